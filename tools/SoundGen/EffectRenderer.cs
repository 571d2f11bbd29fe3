namespace Zhanta.SoundGen;

/// <summary>Mixes an effect's layers, adds its echo, fades its ends and sets its peak.</summary>
internal static class EffectRenderer
{
    public static short[] Render(EffectRecipe recipe)
    {
        int length = recipe.Layers.Max(layer => layer.End) + (recipe.Echo?.Tail() ?? 0);
        var mix = new int[Math.Max(length, Mastering.FadeOut)];
        uint salt = 0;
        foreach (EffectLayer layer in recipe.Layers)
        {
            NoteRenderer.Render(layer.Instrument, layer.Step, layer.Gate, FixedMath.One, mix, layer.Start, wrap: false, salt++);
        }

        recipe.Echo?.Apply(mix, circular: false);
        Mastering.FadeEnds(mix);
        return Mastering.Normalise(mix, recipe.Peak, recipe.File, recipe.Place);
    }
}
