namespace Zhanta.Diagnostics;

/// <summary>One line of a game script: its number, the command word and its arguments.</summary>
public sealed record ScriptCommand(int Line, string Name, IReadOnlyList<string> Args)
{
    public string Arg(int index) => Args[index];

    /// <summary>The arguments from <paramref name="index"/> on, joined with spaces (a last argument may hold spaces).</summary>
    public string Rest(int index) => string.Join(' ', Args.Skip(index));
}
