namespace Zhanta.ArtGen;

/// <summary>Palette look-ups for painters: a missing colour is reported at the frame that asked for the painter.</summary>
public sealed class PaintColours
{
    private readonly Palette _palette;
    private readonly string _file;
    private readonly int _line;

    public PaintColours(Palette palette, string file, int line)
    {
        _palette = palette;
        _file = file;
        _line = line;
    }

    public Rgba this[string name] => _palette.TryGet(name, out Rgba colour)
        ? colour
        : throw new ArtSourceException(_file, _line, $"the painter needs colour \"{name}\", which {_palette.File} lacks");

    public ArtSourceException Error(string reason) => new(_file, _line, reason);
}
