/*
 * Compares the text, the line check and the listener output of LogMessage with what ordinary
 * strings give. TextOf and Keep take a LogMessage by reference, so an interpolated string passed
 * to them is built by LogMessage as its handler instead of becoming a string first. The listener
 * test hooks into the static Log events and takes its handlers off again at the end.
 */
using System.Globalization;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>A message kept in pieces writes out exactly the text string interpolation makes of it.</summary>
[Collection("Game")]
public sealed class LogMessageTests
{
    /// <summary>
    /// With a single member, (Colour)5 has no name and must be written as the number 5.
    /// </summary>
    private enum Colour
    {
        Red,
    }

    [Fact]
    public void EveryKindOfPieceIsWrittenAsInterpolationWritesIt()
    {
        int x = -3;
        long big = long.MinValue;
        float f = 1.1f;
        float tiny = 1e-7f;
        double d = Math.PI;
        string? none = null;
        object thing = new Uri("https://example.org/a");
        // In each pair the left side is made by the compiler's own string interpolation and the
        // right side by LogMessage. With x = -3, for example, {x:X4}|{x,6}|{x,-6} gives "FFFFFFFD|
        // -3|-3    ", and {0:#} gives an empty text.
        var cases = new (string Expected, string Written)[]
        {
            ($"【{x},{7}】坐标阻挡", TextOf($"【{x},{7}】坐标阻挡")),
            ($"{big}{int.MaxValue}", TextOf($"{big}{int.MaxValue}")),
            ($"{f} {tiny} {float.NaN} {-0f}", TextOf($"{f} {tiny} {float.NaN} {-0f}")),
            ($"{d} {1e300}", TextOf($"{d} {1e300}")),
            ($"{true}{false}{'字'}", TextOf($"{true}{false}{'字'}")),
            ($"[{none}] [{thing}] [{Colour.Red}] [{(Colour)5}]", TextOf($"[{none}] [{thing}] [{Colour.Red}] [{(Colour)5}]")),
            ($"{x:X4}|{x,6}|{x,-6}|{f:F3}|{d,10:F2}|{"左",-3}|", TextOf($"{x:X4}|{x,6}|{x,-6}|{f:F3}|{d,10:F2}|{"左",-3}|")),
            ($"{1}{2}{3}{4}{5}{6}{7}{8}{9}{10} 超出 {x}", TextOf($"{1}{2}{3}{4}{5}{6}{7}{8}{9}{10} 超出 {x}")),
            ($"{0:#}", TextOf($"{0:#}")),
        };

        foreach ((string expected, string written) in cases)
        {
            Assert.Equal(expected, written);
        }
    }

    [Fact]
    public void APieceIsWrittenWithTheCultureOfTheMomentItIsShown()
    {
        // The game runs with the invariant culture; what a line holds is a number until it is shown.
        CultureInfo before = CultureInfo.CurrentCulture;
        LogMessage message = Keep($"{1.5f}");
        try
        {
            // The culture is switched after the message is built and before Text is read, so the
            // number has to be formatted on reading.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1.5", message.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("一行", true)]
    [InlineData("", false)]
    [InlineData("两\n行", false)]
    [InlineData("末尾\n", false)]
    public void OnlyNonEmptyLinesWithoutLineBreaksAreKeptInPieces(string text, bool simple)
    {
        // The same text goes in once as a piece and once as a finished string; both ways must
        // agree, also on empty text and on a break at the very end.
        Assert.Equal(simple, Keep($"{text}").IsSimpleLine);
        Assert.Equal(simple, new LogMessage(text, string.Empty, LogType.Log).IsSimpleLine);
    }

    [Fact]
    public void ALineBreakGivenAsACharacterCounts()
    {
        Assert.False(Keep($"a{'\n'}b").IsSimpleLine);
        // The number 0 is written as the digit, giving "a0b", so it does not count as a break.
        Assert.True(Keep($"a{0}b").IsSimpleLine);
    }

    [Fact]
    public void ListenersOfTextAndOfPiecesHearTheSameLines()
    {
        var texts = new List<string>();
        var pieces = new List<string>();
        void OnText(string message, string trace, LogType type) => texts.Add($"{type}:{message}");
        void OnLine(in LogMessage line) => pieces.Add($"{line.Type}:{line.Text}");
        Log.MessageReceived += OnText;
        Log.LineReceived += OnLine;
        try
        {
            int n = 4;
            Log.Info($"第{n}层");
            Log.Warning($"音量 {0.5f}");
            Log.Info("文字");
            Log.Error("错误");
        }
        finally
        {
            // The events are static, so handlers left on would go on receiving lines logged by
            // later tests.
            Log.MessageReceived -= OnText;
            Log.LineReceived -= OnLine;
        }

        Assert.Equal(["Log:第4层", "Warning:音量 0.5", "Log:文字", "Error:错误"], texts);
        Assert.Equal(texts, pieces);
    }

    private static string TextOf(ref LogMessage message) => message.Text;

    private static LogMessage Keep(ref LogMessage message) => message;
}
