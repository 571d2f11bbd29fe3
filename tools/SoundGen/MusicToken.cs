namespace Zhanta.SoundGen;

/// <summary>One word of a voice's notes and the line it came from, for error messages.</summary>
internal readonly record struct MusicToken(string Text, int Line);
