namespace Zhanta.Diagnostics;

/// <summary>A script that cannot be read, parsed or carried out as written (exit status 2).</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string reason)
        : base($"line {line}: {reason}")
    {
        Line = line;
    }

    public int Line { get; }
}
