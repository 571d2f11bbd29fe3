using Zhanta.Diagnostics;
using Zhanta.Save;

namespace Zhanta.Tests.Front;

/// <summary>
/// A save that cannot reach the disk (here a full disk) is told to the player at once, with the reason, and what it
/// held is written with the next save once the disk takes it again: the floor he left then included.
/// </summary>
[Collection("Game")]
public sealed class SaveFailureTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose()
    {
        SaveDisk.BeforeStep = null;
        UnsavedFiles.Clear();
        _game.Dispose();
    }

    [Fact]
    public void AFailedSaveIsToldAtOnceAndTriedAgainAtTheNextSavePoint()
    {
        ScriptedRun start = ScriptedRun.Play(_game, NewGameScript.Slot1 + """
            wait 3
            click NewGamePanel/Close
            wait 0.2
            call SaveManager.SaveAllData
            """);
        Assert.True(start.Outcome == ScriptOutcome.Completed, start.Errors);
        BackgroundSaveWriter.WaitForPending();
        File.Delete(Path.Combine(_game.DataRoot, "Data1", "Level0"));

        string root = _game.DataRoot;
        SaveDisk.BeforeStep = (_, path) =>
        {
            if (path.StartsWith(root, StringComparison.Ordinal))
            {
                throw new IOException("No space left on device", 28);
            }
        };
        ScriptedRun full = ScriptedRun.Play(_game, """
            set GameManager.coin 77
            call SaveManager.SaveAllData
            floor 1
            wait 1
            expect tips contains 保存失败
            expect tips contains 磁盘已满
            """);
        Assert.True(full.Outcome == ScriptOutcome.Completed, full.Errors);
        BackgroundSaveWriter.WaitForPending();
        Assert.NotEqual(77, FileHandler.Load<MainData>("Data1", "MainData")!.coin);
        Assert.False(File.Exists(Path.Combine(_game.DataRoot, "Data1", "Level0")));

        SaveDisk.BeforeStep = null;
        ScriptedRun again = ScriptedRun.Play(_game, """
            call SaveManager.SaveAllData
            wait 0.2
            """);
        Assert.True(again.Outcome == ScriptOutcome.Completed, again.Errors);
        BackgroundSaveWriter.WaitForPending();

        Assert.Equal(77, FileHandler.Load<MainData>("Data1", "MainData")!.coin);
        // The floor left while the disk was full is on it now, though no save since has left that floor.
        Assert.NotNull(FileHandler.Load<LevelData>("Data1", "Level0"));
        Assert.False(UnsavedFiles.Any);
    }
}
