/*
 * Sends interpolated, plain and error lines to the static Log and compares the console's Entries
 * and logText with text the tests build themselves. The constructor adds a console with a fixed
 * clock to the world, so the stamps are known in advance. Reading Entries is a step of its own,
 * because it makes the console write out the lines it has kept, so the tests choose with care when
 * they do it. The last tests watch the drawing: an open console draws the entries in view and adds
 * almost no garbage.
 */
using System.Numerics;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Diagnostics;

/// <summary>The console keeps lines in pieces and writes them when shown: the same entries as written at once.</summary>
[Collection("Game")]
public sealed class ShowLogKeptLinesTests : IDisposable
{
    /// <summary>
    /// Must agree with the time the constructor gives to the clock.
    /// </summary>
    private const string Stamp = "[13:04:05.678] ";

    private readonly TestGame _game = new();
    private readonly ShowLog _console;

    public ShowLogKeptLinesTests()
    {
        // The clock is set before the console joins the world, so no line can get a real time.
        _console = new ShowLog { Clock = static () => new DateTime(2024, 5, 1, 13, 4, 5, 678) };
        _game.World.CreateNode("ShowLog").AddComponent(_console);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnInterpolatedLineGivesTheEntryOfItsText()
    {
        int x = 3;
        int y = -1;
        Log.Info($"【{x},{y}】坐标阻挡");
        // ToString hands over a finished string where the line before passes the pieces; both must
        // end as the same entry.
        Log.Info($"【{x},{y}】坐标阻挡".ToString());
        Log.Warning($"音量 {0.25f}，{true}");

        // Entries run from newest to oldest, so the warning logged last comes first.
        Assert.Equal([$"{Stamp}[Warning] 音量 0.25，True", $"{Stamp}[Log] 【3,-1】坐标阻挡", $"{Stamp}[Log] 【3,-1】坐标阻挡"], _console.Entries);
        Assert.Equal($"{Stamp}[Warning] 音量 0.25，True\n\n{Stamp}[Log] 【3,-1】坐标阻挡\n\n{Stamp}[Log] 【3,-1】坐标阻挡\n\n", _console.logText);
    }

    [Fact]
    public void ALineWithBlankLinesStillCountsAsSeveralEntries()
    {
        string second = "第二段";
        Log.Info($"第一段\n\n{second}");
        Log.Info($"单独 {1}");

        // A blank line is also what separates entries, so the first message falls into two. Its
        // parts keep their order, and the second has no stamp.
        Assert.Equal([$"{Stamp}[Log] 单独 1", $"{Stamp}[Log] 第一段", "第二段"], _console.Entries);
    }

    [Fact]
    public void KeptAndWrittenEntriesShareTheLimitOf200()
    {
        for (int i = 1; i <= 250; i++)
        {
            // Every 50th line is an error with a trace, so that both kinds of line compete for the
            // same 200 places.
            if (i % 50 == 0)
            {
                Log.Write($"错误{i}", "   at Zhanta.Core.X.Y() in /x.cs:line 1", LogType.Error);
            }
            else
            {
                Log.Info($"第{i}条");
            }
        }

        Assert.Equal(200, _console.Entries.Count);
        Assert.Equal($"{Stamp}[Error] 错误250\n堆栈：Zhanta.Core.X.Y () in /x.cs:line 1", _console.Entries[0]);
        Assert.Equal($"{Stamp}[Log] 第51条", _console.Entries[199]);
        Assert.Equal($"{Stamp}[Log] 第249条", _console.Entries[1]);
    }

    [Fact]
    public void EveryLineIsStampedWhenItArrivesAndShownAsItCameWhateverTookItsPlaceBefore()
    {
        var start = new DateTime(2024, 5, 1, 13, 4, 5, 678);
        int reads = 0;
        // Each reading moves the clock on by 1 ms, so line i gets the stamp start + i only if the
        // clock is read once per line, on arrival. A reading made while showing entries would
        // shift the stamps after it and raise the total of 260.
        _console.Clock = () => start.AddMilliseconds(reads++);
        string[] kept = ["【0,-1】坐标越界", "【9,9】坐标阻挡", "死路"];
        var expected = new List<string>();
        for (int i = 0; i < 260; i++)
        {
            string stamp = $"[{start.AddMilliseconds(i):HH:mm:ss.fff}] ";
            switch (i % 5)
            {
                case 0:
                    Log.Info(kept[i % 3]);
                    expected.Add($"{stamp}[Log] {kept[i % 3]}");
                    break;
                case 1:
                    Log.Info($"【{i},{-i}】坐标阻挡");
                    expected.Add($"{stamp}[Log] 【{i},{-i}】坐标阻挡");
                    break;
                case 2:
                    Log.Warning("音量" + i);
                    expected.Add($"{stamp}[Warning] 音量{i}");
                    break;
                case 3:
                    // A single line break does not divide an entry, unlike a blank line.
                    Log.Info($"甲\n乙{i}");
                    expected.Add($"{stamp}[Log] 甲\n乙{i}");
                    break;
                default:
                    Log.Write($"错误{i}", "   at Zhanta.Core.X.Y() in /x.cs:line 1", LogType.Error);
                    expected.Add($"{stamp}[Error] 错误{i}\n堆栈：Zhanta.Core.X.Y () in /x.cs:line 1");
                    break;
            }

            // Entries shown along the way are written out; the lines after them take their places in turn.
            if (i == 120)
            {
                // At this point 121 lines have come in, so the limit of 200 cuts nothing yet.
                Assert.Equal(Enumerable.Reverse(expected).Take(200), _console.Entries);
            }
            else if (i == 203)
            {
                Assert.Equal(expected[200], _console.Entries[3]);
            }
        }

        Assert.Equal(260, reads);
        expected.Reverse();
        Assert.Equal(expected.Take(200), _console.Entries);
        Assert.Equal(string.Concat(expected.Take(200).Select(static e => e + "\n\n")), _console.logText);
    }

    [Fact]
    public void TheConsoleDrawsOnlyTheEntriesInView()
    {
        for (int i = 1; i <= 200; i++)
        {
            Log.Info($"第{i}条");
        }

        _console.isShow = true;
        _game.Frame();
        string[] shown = Texts();
        // Far fewer texts than the 200 entries, but enough to fill the view.
        Assert.InRange(shown.Length, 10, 60);
        Assert.Contains("第200条", shown[0]);

        // Scrolled down to the oldest entries (one line each, 20 pixels apart), they are drawn instead.
        float line = _game.Runtime.TextMeasurer.LineHeight(12) + 20;
        // 199 entries lie above the oldest, so its top is at 199 * line; stopping 200 pixels short
        // of that leaves it in view.
        _console.scrollPos = new Vector2(0, (199 * line) - 200);
        _game.Frame();
        string[] end = Texts();
        Assert.Contains(end, static t => t.Contains("第1条", StringComparison.Ordinal));
        Assert.DoesNotContain(end, static t => t.Contains("第200条", StringComparison.Ordinal));

        // A new entry while it is open is laid out with the rest.
        _console.scrollPos = Vector2.Zero;
        Log.Info("最新的一条");
        _game.Frame();
        Assert.Contains("最新的一条", Texts()[0]);
    }

    [Fact]
    public void TheOpenConsoleMakesNoGarbageFrameAfterFrame()
    {
        // The console is filled to its limit before either measurement, so that both run with the
        // same entries.
        for (int i = 1; i <= 200; i++)
        {
            Log.Info($"第{i}条，【{i % 10},{i / 10}】坐标阻挡");
        }

        long closed = AllocatedIn(600);
        _console.isShow = true;
        // The first open frames may allocate for the layout, so they stay out of the measurement.
        _game.Frames(5);
        long open = AllocatedIn(600);

        // Whatever the rest of the frame makes, the open console adds nothing to it.
        Assert.True(open - closed < 2_000, $"{open} bytes in 600 frames with the console open, {closed} without");
    }

    /// <summary>
    /// Counts the allocations of the calling thread, so the frames have to run on that thread.
    /// </summary>
    private long AllocatedIn(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The texts in the order they were drawn, which puts the topmost entry at index 0.
    /// </summary>
    private string[] Texts() => _game.Runtime.Gui.Commands.Where(static c => c.Kind == OverlayCommandKind.Text).Select(static c => c.Text!).ToArray();
}
