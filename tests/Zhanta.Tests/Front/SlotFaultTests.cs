/*
 * Plants faulty entries in the Data2 slot folder, then plays a script from the start of the game
 * through the slot screen and checks both the texts on screen and the files left on disk. The
 * first test swaps the main record for something that cannot be read as a file; the second keeps a
 * sound main record and damages the ones beside it. The faults must be in place before
 * ScriptedRun.Play, since the script opens the slot within its first clicks. In both, what was
 * damaged has to turn up under a broken name afterwards.
 */
using System.Diagnostics;
using Zhanta.Diagnostics;
using Zhanta.Save;

namespace Zhanta.Tests.Front;

/// <summary>
/// Slot files that are not save files at all (a pipe, a device behind a link, a loop of links, a folder), and
/// damaged records beside a sound main record, as a player meets them: nothing hangs, nothing is written over the
/// slot before he chooses, and he is told what was lost.
/// </summary>
[Collection("Game")]
public sealed class SlotFaultTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private string SlotPath(string name) => Path.Combine(_game.DataRoot, "Data2", name);

    /// <summary>
    /// The first string picks the switch case in the test and the second is the reason the slot
    /// screen must give. "folder" has no case of its own and is made by the default branch, so a
    /// misspelt kind would silently test a folder as well.
    /// </summary>
    public static TheoryData<string, string> NotSaveFiles => new()
    {
        { "pipe", "不是存档文件" },
        { "link to a device", "不是存档文件" },
        { "loop of links", "不是存档文件" },
        { "folder", "不是存档文件" },
        // Reading the process's own memory from its start fails with an I/O error, even for the superuser.
        { "link to a file that fails to read", "无法读取" },
    };

    [Theory]
    [MemberData(nameof(NotSaveFiles))]
    public void AMainRecordThatIsNoFileIsDamageAndLeavingTheSlotScreenWritesNothingOverIt(string kind, string words)
    {
        // Neither mkfifo nor a symbolic link makes its parent folder, so the slot folder has to be
        // there first.
        Directory.CreateDirectory(SlotPath(""));
        string main = SlotPath("MainData");
        switch (kind)
        {
            case "pipe":
                // Disposing the process only lets go of its handle and does not wait for it to
                // end, hence the wait of up to 5 seconds for the pipe to appear.
                using (Process.Start("mkfifo", main)!)
                {
                }

                SpinWait.SpinUntil(() => File.Exists(main), 5000);
                break;
            case "link to a device":
                // This device never comes to an end, so a loader that read on to the end of the
                // file would hang here.
                File.CreateSymbolicLink(main, "/dev/zero");
                break;
            case "link to a file that fails to read":
                File.CreateSymbolicLink(main, "/proc/self/mem");
                break;
            case "loop of links":
                // The two links name each other, so following them never reaches a file. The first
                // can be made while its target is still missing.
                File.CreateSymbolicLink(main, SlotPath("Other"));
                File.CreateSymbolicLink(SlotPath("Other"), main);
                break;
            default:
                Directory.CreateDirectory(main);
                break;
        }

        // The pause is called while the damaged slot is still the chosen one. Going to Data3 and
        // back then makes the screen show the slot a second time, and the damage must still be
        // told although the main record has been looked at before.
        ScriptedRun run = ScriptedRun.Play(_game, $"""
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data2
            wait 0.1
            expect texts.ChooseDataPanel/Back/No contains 存档已损坏
            expect texts.ChooseDataPanel/Back/No contains {words}
            expect log contains 读取错误：<<Data2/MainData
            call SaveManager.OnApplicationPause
            click ChooseDataPanel/Data3
            wait 0.1
            click ChooseDataPanel/Data2
            wait 0.1
            expect texts.ChooseDataPanel/Back/No contains 存档已损坏
            """);

        Assert.True(run.Outcome == ScriptOutcome.Completed, run.Errors);
        Assert.False(File.Exists(main) || Directory.Exists(main), "a save was written over the damaged slot");
        // The second check reads just the link's own target, so a link set aside counts even if
        // its chain leads nowhere: in the loop, the broken name points to Other, which points back
        // to the main path.
        Assert.True(Path.Exists(main + FileHandler.BrokenSuffix) || File.ResolveLinkTarget(main + FileHandler.BrokenSuffix, false) is not null);
    }

    [Fact]
    public void DamagedFloorArtifactAndAchievementRecordsAreToldOnEnteringTheSlot()
    {
        // This save comes first because the raw writes below need the slot folder, and the test
        // makes it in no other way.
        FileHandler.Save("Data2", "MainData", new MainData { isNew = false, oriHp = 125, playerCurrHp = 125, unLockLevel = new bool[200], isAttackFiveTower = [false, false, false, false, false] });
        File.WriteAllText(SlotPath("AchiData"), "{\"data\":[");
        File.WriteAllText(SlotPath("ArtifactData"), "{}");
        File.WriteAllText(SlotPath("Level0"), "\0\0\0");

        ScriptedRun run = ScriptedRun.Play(_game, """
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data2
            wait 0.1
            call SaveManager.OnApplicationPause
            click ChooseDataPanel/Enter
            wait 2
            expect floor == 0
            expect tips contains 存档损坏
            expect tips contains 第 0 层的记录已损坏
            expect tips contains 神器与符咒的记录已损坏
            expect tips contains 成就的记录已损坏
            """);

        Assert.True(run.Outcome == ScriptOutcome.Completed, run.Errors);
        // The damaged text must be kept unchanged, so a game that wrote new records without first
        // setting the old ones aside would fail here.
        Assert.Equal("{\"data\":[", File.ReadAllText(SlotPath("AchiData.broken")));
        Assert.Equal("{}", File.ReadAllText(SlotPath("ArtifactData.broken")));
    }
}
