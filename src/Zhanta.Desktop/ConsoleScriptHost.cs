using Zhanta.Diagnostics;

namespace Zhanta.Desktop;

/// <summary>Script messages to the console; screenshots through the window when there is one.</summary>
public sealed class ConsoleScriptHost : IScriptHost
{
    public Func<string, bool>? TakeScreenshot { get; set; }

    public TextWriter Out => Console.Out;

    public TextWriter Error => Console.Error;

    public bool Screenshot(string file) => TakeScreenshot?.Invoke(file) ?? false;
}
