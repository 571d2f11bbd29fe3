namespace Zhanta.SoundGen;

/// <summary>What sounds.json holds: the tunes in table order and the effects.</summary>
internal sealed record RecipeBook(IReadOnlyList<string> Music, IReadOnlyList<EffectRecipe> Effects);
