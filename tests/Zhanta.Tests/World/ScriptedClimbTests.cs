/*
 * Plays a fixed script against a headless game and then inspects the save files it leaves.
 * HeadlessHost supplies the runtime, GameSession steps the parsed script frame by frame, and
 * ScriptOutput collects its messages. The files are read only after the session is disposed, and
 * the clean-up runs even when a check fails.
 */
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.World;

/// <summary>The climb played by a game script, headless, as a tester would run it from the command line.</summary>
[Collection("Game")]
public sealed class ScriptedClimbTests
{
    /// <summary>
    /// Expectations run in sequence, so each wait must outlast the walk or fade before it. The
    /// route goes from floor 1 at [4, 1] up to floor 2, down to [7, 9] on floor 1, and by the list
    /// to floor 2 again. The closing SaveAllData writes floor 2, which is never left.
    /// </summary>
    private const string Climb = NewGameScript.Slot1 + """
        frames 1
        set SaveManager.mainData.isNew false
        wait 1.5
        expect floor == 0
        floor 1
        wait 0.3
        expect floor == 1
        expect hero.cell == [4, 1]
        expect texts.GamePanel/Name/Name == 战塔 -- <color=yellow>1 </color>层
        # the way up: the yellow door first, then fourteen cells to the stair and the fade
        call GameManager.AddKey 1 黄色
        tap 8 4
        wait 3
        tap 8 9
        wait 1
        expect hero.aniDir >= 4
        wait 4.5
        expect floor == 2
        expect hero.cell == [2, 0]
        expect GameManager.isUpStair == true
        tap 0 0
        wait 2.5
        expect floor == 1
        expect hero.cell == [7, 9]
        click GamePanel/ItemBar/Viewport/Content/Compass
        wait 0.2
        expect panels contains ChooseStairPanel
        expect texts.ChooseStairPanel/MyName == 战 塔
        click ChooseStairPanel/Scroll View/Viewport/Content/2
        wait 2
        expect panels !contains ChooseStairPanel
        expect floor == 2
        expect hero.cell == [2, 0]
        expect GameManager.canOprate == true
        expect clickTarget == null
        call SaveManager.SaveAllData
        """;

    [Fact]
    public void AScriptClimbsUpAndDownAndJumpsFromTheFloorList()
    {
        // A fresh folder per run keeps earlier saves from changing the outcome.
        string data = Path.Combine(Path.GetTempPath(), "zhanta-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(ContentLocator.Find(), data, seed: 7);
        var output = new ScriptOutput();
        try
        {
            using (var session = new GameSession(host.Runtime, ScriptParser.Parse(Climb), output))
            {
                // The work happens in the condition: Frame advances by a fixed step and returns
                // false once the script is over.
                while (session.Frame(HeadlessHost.FrameSeconds))
                {
                }

                Assert.True(session.ExitCode == 0, output.Error.ToString());
            }

            string slot = Path.Combine(data, "Data1");
            // Directory order is not guaranteed, hence the ordinal sort. AchiData and ArtifactData
            // may be present or not.
            Assert.Equal(["Level0", "Level1", "Level2", "MainData"], Directory.GetFiles(slot).Select(Path.GetFileName).Where(static f => f != "AchiData" && f != "ArtifactData").Order(StringComparer.Ordinal));
            string main = File.ReadAllText(Path.Combine(slot, "MainData"));
            Assert.Contains("\"quitIdLevel\":2", main);
            // Index 0 is floor 1 and index 1 floor 2, the two the script reached.
            Assert.Contains("\"unLockLevel\":[true,true,", main);
        }
        finally
        {
            // Static handlers would outlive this game and reach later tests. The roots are copied
            // first because destroying one changes the list.
            Zhanta.Core.EventManager.Clear();
            foreach (Node root in host.World.Roots.ToArray())
            {
                root.DestroyImmediate();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    private sealed class ScriptOutput : IScriptHost
    {
        public TextWriter Out { get; } = new StringWriter();

        public TextWriter Error { get; } = new StringWriter();

        /// <summary>
        /// No picture is ever taken here; a script asking for one gets false.
        /// </summary>
        public bool Screenshot(string file) => false;
    }
}
