namespace Zhanta.ArtGen;

/// <summary>One image placed on a frame: at (X, Y) from the frame's top-left, or centred when no place is given.</summary>
public sealed record LayerSource(string Image, int? X, int? Y, bool FlipX);
