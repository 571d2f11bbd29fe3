namespace Zhanta.SoundGen;

/// <summary>One sound effect as written in sounds.json, in integer units.</summary>
internal sealed record EffectRecipe(string Name, string Table, int Peak, Echo? Echo, IReadOnlyList<EffectLayer> Layers, string File, string Place);
