/*
 * Saves one level into a real slot folder, sets a named pipe, a link to a device and an oversized
 * file beside it, then passes what UndoPoint.ReadFolder returns to WriteFolder, which must leave
 * those three in place.
 */
using System.Diagnostics;
using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>Undo reads only the slot's regular files, each within the bound, and never removes what it did not read.</summary>
[Collection("Log")]
public sealed class UndoFolderTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task APipeADeviceAndAnOversizedFileInTheSlotAreLeftOutAndLeftAlone()
    {
        FileHandler.Save("Data1", "Level3", new LevelData { allKey = [true] });
        string slot = _folder.PathOf("Data1");
        using (Process.Start("mkfifo", Path.Combine(slot, "Pipe"))!)
        {
        }

        // Disposing the Process does not wait for mkfifo to exit, so the pipe may not be there
        // yet.
        SpinWait.SpinUntil(() => File.Exists(Path.Combine(slot, "Pipe")), 5000);
        File.CreateSymbolicLink(Path.Combine(slot, "Zero"), "/dev/zero");
        using (var big = new FileStream(Path.Combine(slot, "Big"), FileMode.Create))
        {
            // One byte past the bound, reached by setting the length without writing data.
            big.SetLength(FileHandler.MaxFileBytes + 1);
        }

        // Bounded: a read of the pipe or the device would never end.
        Dictionary<string, byte[]> files = await Task.Run(() => UndoPoint.ReadFolder(slot, null)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["Level3"], files.Keys);

        UndoPoint.WriteFolder(slot, files);
        Assert.True(File.Exists(Path.Combine(slot, "Pipe")));
        Assert.NotNull(File.ResolveLinkTarget(Path.Combine(slot, "Zero"), false));
        Assert.True(File.Exists(Path.Combine(slot, "Big")));
        // Pipe, Zero and Big make three lines, counted over the read and the write together.
        Assert.Equal(3, _log.Lines.Count(l => l.Message.Contains("undo leaves it out", StringComparison.Ordinal)));
    }
}
