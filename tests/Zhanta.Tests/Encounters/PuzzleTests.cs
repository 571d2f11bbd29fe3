/*
 * Plays the four puzzles on the game's own floors 31, 32, 33 and 35, with an audio output that
 * records effect names. Letters go to the word door directly or through a tile, while the stone
 * door's plate and the stone's arrows are worked by standing the hero on them with StepOn. The
 * tests then compare nodes, saved door data and grid cells, since a puzzle has to open the way in
 * the grid as well as on screen. Where a door must stay open, the floor is left and entered again.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.Core;
using Zhanta.Tests.World;
using Zhanta.World;

namespace Zhanta.Tests.Encounters;

/// <summary>The four floor puzzles on their real floors: the fire corridor, the stone door, the stepping stone, the word door.</summary>
[Collection("Game")]
public sealed class PuzzleTests : IDisposable
{
    private readonly RecordingAudioOutput _audio = new();
    private readonly TowerGame _tower;

    public PuzzleTests()
    {
        _tower = new TowerGame(audio: _audio);
    }

    public void Dispose() => _tower.Dispose();

    /// <summary>
    /// The query runs anew at each read, so it follows the recording. Tests clear Effects after
    /// entering a floor to keep the sounds of arrival out of their comparisons.
    /// </summary>
    private IEnumerable<string> Sounds => _audio.Effects.Select(static e => e.Name);

    private IReadOnlyList<string> Tips => TipSayManager.Instance.Said;

    private LevelWordDoor WordDoor()
    {
        _tower.Enter(35);
        return _tower.Floor.wordDoor!.GetComponent<LevelWordDoor>()!;
    }

    [Fact]
    public void SevenLettersOnlyFillSlotsAndTheEighthChecksTheWord()
    {
        LevelWordDoor door = WordDoor();
        _audio.Effects.Clear();

        foreach (char letter in "STAIRWA")
        {
            door.SetWord(letter.ToString());
        }

        // Seven letters leave the eighth slot empty. Each has played the same sound, and no
        // verdict has been given yet.
        Assert.Equal(["S", "T", "A", "I", "R", "W", "A", LevelWordDoor.Empty], door.textList.Select(static t => t.Value));
        Assert.Equal(Enumerable.Repeat("添加单词", 7), Sounds);
        Assert.DoesNotContain(LevelWordDoor.RightTip, Tips);

        door.SetWord("Y");

        Assert.Contains(LevelWordDoor.RightTip, Tips);
        Assert.Equal("正确", Sounds.Last());
        Assert.All(door.textList, static t => Assert.False(t.Node.ActiveSelf));
        // The letters hide at once but the door only goes after a moment, so its saved state and
        // its cell are checked after this wait.
        Assert.True(_tower.WaitUntil(() => !door.Node.ActiveSelf, 2f));
        Assert.False(_tower.Floor.wordDoorData);
        (int x, int y) = GameMath.CellOf(door.Node.Position);
        Assert.Equal(NodeType.Run, _tower.Grid[x, y].type);
        Assert.All(door.words, w => Assert.Equal(0f, CellWeight(w.Node)));
    }

    /// <summary>
    /// The cases are a wrong first letter, a wrong last letter, and the right letters with the last
    /// two swapped, so order counts as well as content.
    /// </summary>
    [Theory]
    [InlineData("XTAIRWAY")]
    [InlineData("STAIRWAX")]
    [InlineData("STAIRWYA")]
    public void OneWrongLetterEmptiesAllEightSlots(string typed)
    {
        LevelWordDoor door = WordDoor();

        foreach (char letter in typed)
        {
            door.SetWord(letter.ToString());
        }

        Assert.All(door.textList, static t => Assert.Equal(LevelWordDoor.Empty, t.Value));
        Assert.Contains(LevelWordDoor.WrongTip, Tips);
        Assert.Equal("错误", Sounds.Last());
        Assert.True(door.Node.ActiveSelf);
        Assert.True(_tower.Floor.wordDoorData);
    }

    [Fact]
    public void TheLetterTilesWeighTheirCellsWhileTheDoorIsClosedAndFeedItWhenSteppedOn()
    {
        LevelWordDoor door = WordDoor();
        Assert.Equal(10, door.words.Count);
        Assert.All(door.words, w => Assert.Equal(LevelWordDoor.LetterWeight, CellWeight(w.Node)));

        LevelWord s = door.words.First(static w => w.word == "S");
        (int x, int y) = GameMath.CellOf(s.Node.Position);
        // He starts one cell above the tile, so the tap walks him a single step and he treads on
        // no other letter. The empty second slot confirms that one step enters one letter.
        _tower.Hero.Node.Position = new Vector3(x, y + 1, 0f);
        _tower.TapCell(x, y);
        _tower.Game.Wait(0.6f);

        Assert.Equal("S", door.textList[0].Value);
        Assert.Equal(LevelWordDoor.Empty, door.textList[1].Value);
    }

    [Fact]
    public void AWordDoorOpenedStaysOpenOnTheNextVisitAndItsLettersWeighNothing()
    {
        LevelWordDoor door = WordDoor();
        // The letters come from the door's own password, so this test does not depend on the word
        // itself.
        foreach (char letter in door.password)
        {
            door.SetWord(letter.ToString());
        }

        Assert.True(_tower.WaitUntil(() => !door.Node.ActiveSelf, 2f));
        _tower.Enter(34);
        _tower.Enter(35, up: false);

        Assert.False(_tower.Floor.wordDoor!.ActiveSelf);
        Assert.All(_tower.Floor.wordDoor.GetComponent<LevelWordDoor>()!.words, w => Assert.Equal(0f, CellWeight(w.Node)));
    }

    [Fact]
    public void TheStoneDoorsPlateBreaksItOnceAndTheDoorStaysOpen()
    {
        _tower.Enter(32);
        Node door = _tower.Floor.stoneDoor!;
        StoneButton plate = _tower.Floor.Node.GetComponentInChildren<StoneButton>()!;
        (int dx, int dy) = GameMath.CellOf(door.Position);
        Assert.Equal(NodeType.Stop, _tower.Grid[dx, dy].type);
        _audio.Effects.Clear();

        StepOn(plate.Node);
        Assert.True(plate.isOpen);
        Assert.Equal(["门消失"], Sounds);
        Assert.True(_tower.WaitUntil(() => !door.ActiveSelf, 2f));
        Assert.Equal(NodeType.Run, _tower.Grid[dx, dy].type);
        Assert.False(_tower.Floor.stoneDoorData);

        // The hero leaves the plate for a few frames so that the second StepOn counts as a new
        // arrival. The sound list must still hold one entry, which shows that the plate works only
        // once.
        _tower.Hero.Node.Position = new Vector3(5, 9, 0f);
        _tower.Game.Frames(3);
        StepOn(plate.Node);
        Assert.Equal(["门消失"], Sounds);

        _tower.Enter(31, up: false);
        _tower.Enter(32);
        Assert.False(_tower.Floor.stoneDoor!.ActiveSelf);
        Assert.Equal(NodeType.Run, _tower.Grid[dx, dy].type);
    }

    [Fact]
    public void TheFirstFireballFallsTwoSecondsAfterTheFloorStartsAndThenEveryEightTenths()
    {
        _tower.Gm.isUpStair = true;
        _tower.Gm.OriLevel(31);
        FireLevelPos first = _tower.Floor.Node.GetComponentInChildren<FireLevelPos>()!;
        // The timer must still be at its full 2 s here, or the frames counted below would not
        // measure the first delay.
        Assert.Equal(2f, first.fireTimer);

        int Balls() => first.Node.Children.Count(static c => c.GetComponent<FireLevelFireButtle>() is not null);
        int frames = 0;
        // The limit of 600 frames ends the loop if no ball ever falls, and the range check then
        // fails.
        while (Balls() == 0 && frames < 600)
        {
            _tower.Game.Frame();
            frames++;
        }

        // The floor's objects first run in the frame after it was made: 120 of their frames make 2 s.
        Assert.InRange(frames, HeadlessHost.FramesFor(2f), HeadlessHost.FramesFor(2f) + 2);
        _tower.Game.Frames(HeadlessHost.FramesFor(0.8f) + 1);
        Assert.Equal(2, Balls());
    }

    [Fact]
    public void AFireballSendsTheHeroBackToTheCorridorsStart()
    {
        _tower.Enter(31);
        FireLevelPos vent = _tower.Floor.Node.GetComponentInChildren<FireLevelPos>()!;
        (int vx, int _) = GameMath.CellOf(vent.Node.Position);
        // He stands in the vent's column, where the ball comes down. The 5 s allowed below cover
        // the first delay of 2 s and the fall.
        _tower.Hero.Node.Position = new Vector3(vx, 5, 0f);
        _audio.Effects.Clear();

        Assert.True(_tower.WaitUntil(() => _tower.HeroCell != (vx, 5), 5f));

        Assert.Equal(GameMath.CellOf(vent.oriPos!.Position), _tower.HeroCell);
        Assert.Contains("添加单词", Sounds);
        // The hero's path must be emptied too, or he would walk on along his old route from the
        // start of the corridor.
        Assert.Empty(_tower.Hero.path!);
    }

    /// <summary>
    /// Pressing up at 8 or down at 2 changes nothing, as these are the ends of the range. From 5
    /// one press leads to 6 or to 4.
    /// </summary>
    [Theory]
    [InlineData(8f, true, 8f)]
    [InlineData(2f, false, 2f)]
    [InlineData(5f, true, 6f)]
    [InlineData(5f, false, 4f)]
    public void AStoneMovesOneCellPerPressBetweenTwoAndEight(float height, bool up, float expected)
    {
        _tower.Enter(33);
        StoneLevelItem stone = _tower.Floor.Node.GetComponentInChildren<StoneLevelItem>()!;
        _tower.Game.Frame();
        float x = stone.Node.LocalPosition.X;
        stone.Node.LocalPosition = new Vector3(x, height, 0f);
        // Position and target are set together, so the stone rests at the tested height and is not
        // still bound for another.
        stone.targetPos = new Vector2(x, height);
        StoneLevelDir arrow = _tower.Floor.Node.GetComponentsInChildrenOf<StoneLevelDir>().First(d => d.isUp == up);

        StepOn(arrow.Node);
        _tower.Game.Wait(0.5f);

        Assert.Equal(expected, stone.Node.LocalPosition.Y);
        Assert.False(stone.isUp || stone.isDown);
        NodeType where = _tower.Grid[(int)x, (int)expected].type;
        bool moved = expected != height;
        // A finished move opens the cell the stone arrives at. A stone that did not move was put
        // there by hand, which the grid was not told, so its cell remains Stop.
        Assert.Equal(moved ? NodeType.Run : NodeType.Stop, where);
        if (moved)
        {
            // The cell it left is a pit again.
            Assert.Equal(NodeType.Stop, _tower.Grid[(int)x, (int)height].type);
        }
    }

    [Fact]
    public void RaisingTheStoneToTheUpperPassageLetsTheHeroCross()
    {
        _tower.Enter(33);
        StoneLevelItem stone = _tower.Floor.Node.GetComponentInChildren<StoneLevelItem>()!;
        StoneLevelDir up = _tower.Floor.Node.GetComponentsInChildrenOf<StoneLevelDir>().First(static d => d.isUp);
        _tower.Game.Frame();
        // The stone starts at height 2 in column 5, so the five presses below bring it to 2 + 5 =
        // 7.
        Assert.Equal(NodeType.Run, _tower.Grid[5, 2].type);
        for (int i = 0; i < 5; i++)
        {
            // Stepping off the arrow for two frames makes each StepOn a fresh press, and the wait
            // after it lets the stone arrive before the next one.
            _tower.Hero.Node.Position = up.Node.Position + new Vector3(0f, -1f, 0f);
            _tower.Game.Frames(2);
            StepOn(up.Node);
            _tower.Game.Wait(0.4f);
        }

        Assert.Equal(7f, stone.Node.LocalPosition.Y);
        // The position alone does not prove a crossing. The path search from the left side to the
        // right must find a way over the stone's cell.
        Assert.NotNull(_tower.Hero.aStar!.SeekPath(3, 7, 8, 8));
    }

    private float CellWeight(Node node)
    {
        (int x, int y) = GameMath.CellOf(node.Position);
        return _tower.Grid[x, y].weight;
    }

    // The hero stands on the object's cell for a few frames, as he would walking over it.
    private void StepOn(Node target)
    {
        (int x, int y) = GameMath.CellOf(target.Position);
        // Any walk under way is stopped first, or the hero's old path could carry him off the cell
        // before the frames have run.
        _tower.Hero.StopPlayer();
        _tower.Hero.Node.Position = new Vector3(x, y, 0f);
        _tower.Game.Frames(3);
    }
}
