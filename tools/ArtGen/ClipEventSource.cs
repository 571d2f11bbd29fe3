namespace Zhanta.ArtGen;

/// <summary>A call made when a clip reaches one of its frames.</summary>
public sealed record ClipEventSource(int Frame, string Call);
