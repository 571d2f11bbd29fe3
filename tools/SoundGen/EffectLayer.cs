namespace Zhanta.SoundGen;

/// <summary>One note of an effect: instrument, pitch, start and held length in samples.</summary>
internal sealed record EffectLayer(Instrument Instrument, long Step, int Start, int Gate)
{
    public int End => Start + Gate + Instrument.Release;
}
