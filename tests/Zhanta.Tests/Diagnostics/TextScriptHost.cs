using Zhanta.Diagnostics;

namespace Zhanta.Tests.Diagnostics;

/// <summary>A script host that keeps what the runner says; there is no window to take pictures of.</summary>
public sealed class TextScriptHost : IScriptHost
{
    public TextScriptHost(TextWriter output, TextWriter error)
    {
        Out = output;
        Error = error;
    }

    public TextWriter Out { get; }

    public TextWriter Error { get; }

    public bool Screenshot(string file) => false;
}
