using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>
/// A full save stopped at every one of its disk steps, as a crash or a power cut would stop it: the slot then reads
/// as the save before or the save after, all four records of one save, never a mix; and from the commit on, the
/// save after.
/// </summary>
[Collection("Log")]
public sealed class SaveCrashTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        SaveDisk.BeforeStep = null;
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void ASaveStoppedAtAnyStepLeavesTheSaveBeforeOrTheSaveAfter()
    {
        SaveGeneration(1);
        int steps = CountSteps(() => SaveGeneration(2));
        Assert.True(steps >= 9, $"a save of four files takes {steps} steps");
        bool sawBefore = false;
        bool sawAfter = false;
        for (int stopAt = 0; stopAt <= steps; stopAt++)
        {
            SaveGeneration(2 * stopAt + 3);
            int before = 2 * stopAt + 3;
            StopTheDiskAt(stopAt);
            SaveGeneration(before + 1);
            SaveDisk.BeforeStep = null;

            int found = SlotGeneration();
            Assert.True(found == before || found == before + 1, $"stopped at step {stopAt}: the slot reads as save {found}, not {before} or {before + 1}");
            sawBefore |= found == before;
            sawAfter |= found == before + 1;

            // Once the commit record is in place the save is made, whatever follows.
            if (found == before && File.Exists(_folder.PathOf("Data1/" + SaveJournal.FileName)))
            {
                Assert.Fail($"stopped at step {stopAt}: a commit record was left but the save before was read");
            }
        }

        Assert.True(sawBefore && sawAfter);
    }

    [Fact]
    public void AStopAfterTheCommitIsFinishedBeforeTheNextSaveWritesItsOwnTemporaryFiles()
    {
        SaveGeneration(1);
        int steps = CountSteps(() => SaveGeneration(2));

        // Stopped after the commit record's rename and its folder's flush: only the renames are missing.
        int commit = FirstStepAfterCommit();
        StopTheDiskAt(commit);
        SaveGeneration(3);
        SaveDisk.BeforeStep = null;
        Assert.True(File.Exists(_folder.PathOf("Data1/" + SaveJournal.FileName)));
        Assert.True(commit < steps);

        SaveGeneration(4);

        Assert.Equal(4, SlotGeneration());
        Assert.False(File.Exists(_folder.PathOf("Data1/" + SaveJournal.FileName)));
        Assert.Empty(Directory.GetFiles(_folder.PathOf("Data1"), "*" + FileHandler.TempSuffix));
    }

    [Theory]
    [InlineData("zhanta save commit 1\nMainData\t12")]
    [InlineData("not a commit record at all")]
    [InlineData("zhanta save commit 1\n../MainData\t12\n")]
    public void ACommitRecordThatIsNotWholeIsDroppedAndTheSaveBeforeStands(string record)
    {
        SaveGeneration(1);
        string slot = _folder.PathOf("Data1");
        File.WriteAllText(Path.Combine(slot, "MainData" + FileHandler.TempSuffix), "{\"coin\":9}");
        File.WriteAllText(Path.Combine(slot, SaveJournal.FileName), record);

        Assert.Equal(1, SlotGeneration());
        Assert.False(File.Exists(Path.Combine(slot, SaveJournal.FileName)));
        Assert.Contains(_log.Messages, m => m.Contains("commit record is damaged", StringComparison.Ordinal));
    }

    // The step right after the commit record's folder flush, found by watching a save go by.
    private int FirstStepAfterCommit()
    {
        int step = 0;
        int found = -1;
        bool renamed = false;
        SaveDisk.BeforeStep = (kind, path) =>
        {
            if (!Ours(path))
            {
                return;
            }

            if (renamed && kind == "flush" && found < 0)
            {
                found = step + 1;
            }

            renamed |= kind == "rename" && path.EndsWith(SaveJournal.FileName, StringComparison.Ordinal);
            step++;
        };
        SaveGeneration(100);
        SaveDisk.BeforeStep = null;
        return found;
    }

    // Only this test's folder: whatever else writes files meanwhile is left alone.
    private bool Ours(string path) => path.StartsWith(_folder.Root, StringComparison.Ordinal);

    private int CountSteps(Action save)
    {
        int steps = 0;
        SaveDisk.BeforeStep = (_, path) =>
        {
            if (Ours(path))
            {
                Interlocked.Increment(ref steps);
            }
        };
        save();
        SaveDisk.BeforeStep = null;
        return steps;
    }

    // From step number stopAt on, nothing reaches the disk any more: every step fails, the clean-ups too.
    private void StopTheDiskAt(int stopAt)
    {
        int step = 0;
        SaveDisk.BeforeStep = (_, path) =>
        {
            if (Ours(path) && Interlocked.Increment(ref step) > stopAt)
            {
                throw new IOException("the machine stopped");
            }
        };
    }

    // One full save whose four records all carry the number n.
    private static void SaveGeneration(int n)
    {
        using (SaveBatch.Begin())
        {
            FileHandler.Save("Data1", "MainData", new MainData { isNew = false, coin = n });
            FileHandler.Save("Data1", "Level3", new LevelData { allKey = [.. Enumerable.Repeat(true, n)] });
            FileHandler.Save("Data1", "ArtifactData", new ArtifactData { calCoinNum = n });
            FileHandler.Save("Data1", "AchiData", new AchiData { data = [new MyAchiData { currNum = n }] });
        }
    }

    // The save the slot reads as, after the crash is recovered from as the next start would; fails on a mix.
    private static int SlotGeneration()
    {
        int main = (int)FileHandler.Load<MainData>("Data1", "MainData")!.coin;
        int level = FileHandler.Load<LevelData>("Data1", "Level3")!.allKey.Count;
        int artifact = FileHandler.Load<ArtifactData>("Data1", "ArtifactData")!.calCoinNum;
        int achi = FileHandler.Load<AchiData>("Data1", "AchiData")!.data[0].currNum;
        Assert.True(main == level && level == artifact && artifact == achi, $"a mix of saves: main {main}, floor {level}, artifacts {artifact}, achievements {achi}");
        return main;
    }
}
