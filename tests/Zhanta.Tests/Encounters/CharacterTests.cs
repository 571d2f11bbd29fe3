/*
 * Checks single characters, and the consequences of dialogues read to their end, in the arena that
 * Talk holds. A test places characters, opens a dialogue through OpenSay, an approach or SayPanel
 * directly, reads it, and compares the game manager, the hero, the registry and the artifacts. A
 * record opened directly gets its consequence by its name, so some tests use a plain Book or a
 * probe in place of the real character. xUnit creates a new instance for each test, so the arena
 * and the list of achievements start afresh.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Encounters;

[Collection("Game")]
public sealed class CharacterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the arena already exists when the
    /// achievement listener is added.
    /// </summary>
    private readonly Talk _talk = new();
    private readonly List<string> _earned = new();

    public CharacterTests()
    {
        AchiSignal.Earned += _earned.Add;
    }

    public void Dispose()
    {
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // it removes the one added in the constructor. The event is static and would otherwise
        // keep this instance alive.
        AchiSignal.Earned -= _earned.Add;
        _talk.Dispose();
    }

    private GameManager Gm => _talk.Arena.Gm;

    /// <summary>
    /// Its npcs and npcData lists run in parallel: the flag at an index belongs to the character at
    /// that index, true until that character is finished. Tests that register a node by hand must
    /// add to both.
    /// </summary>
    private SceneItemManager Registry => _talk.Arena.Registry;

    /// <summary>
    /// The records stand for too few beads, enough beads, and a trade already made. The first is
    /// named 甲, yet the speaker shown is 勇者雕像, so the displayed name comes from the placed
    /// character.
    /// </summary>
    private StatusOfWarrior Statue() => _talk.Place<StatusOfWarrior>(DialogueConsequences.Statue, (6, 6), s =>
    {
        s.data1 = Talk.Record("甲", SayType.Npc, "0|还差一些。");
        s.data2 = Talk.Record("乙", SayType.Npc, "0|够了。");
        s.data3 = Talk.Record("勇者雕像", SayType.Npc, "0|去吧。");
    });

    /// <summary>
    /// The first record answers a hero without a red talisman and the second makes the trade. The
    /// third is not spoken in these tests.
    /// </summary>
    private MouseMan Rat() => _talk.Place<MouseMan>(DialogueConsequences.Rat, (3, 6), r =>
    {
        r.data1 = Talk.Record("甲", SayType.Npc, "0|没有红符？");
        r.data2 = Talk.Record("乙", SayType.Npc, "0|成交。");
        r.data3 = Talk.Record("丙", SayType.Npc, "0|走开。");
    });

    [Fact]
    public void TheStatueWithNineBeadsSpeaksItsFirstRecordAndGivesNothing()
    {
        StatusOfWarrior statue = Statue();
        // Nine is one short of the price of ten, the highest count that must still be refused.
        Gm.circleNum = 9;

        statue.OpenSay();
        Assert.Equal("还差一些。", _talk.Line);
        Assert.Equal("勇者雕像", _talk.Speaker);
        _talk.ReadThrough();

        Assert.Equal(9, Gm.circleNum);
        Assert.False(ArtifactManager.instance!.SeekHave("盾之心"));
        Assert.True(Registry.GetNpcData("勇者雕像"));
    }

    [Fact]
    public void TheStatueTradesTenBeadsForTheShieldHeartOnceThenSpeaksItsLastRecord()
    {
        StatusOfWarrior statue = Statue();
        Gm.circleNum = 12;

        statue.OpenSay();
        Assert.Equal("够了。", _talk.Line);
        _talk.ReadThrough();

        Assert.Equal(2, Gm.circleNum);
        Assert.True(ArtifactManager.instance!.SeekHave("盾之心"));
        Assert.False(Registry.GetNpcData("勇者雕像"));

        // Ten beads would pay for another trade, so an unchanged count shows that the finished
        // state is checked before the beads.
        Gm.circleNum = 10;
        statue.OpenSay();
        Assert.Equal("去吧。", _talk.Line);
        _talk.ReadThrough();
        Assert.Equal(10, Gm.circleNum);
    }

    [Fact]
    public void TheRatTradesARedTalismanForARustyKeyEveryTimeOneIsHeld()
    {
        MouseMan rat = Rat();
        Gm.redTurnNum = 2;

        // The first pass leaves one key and one talisman, the second two keys and none, so the
        // third talk falls back to the refusal.
        for (int i = 1; i <= 2; i++)
        {
            rat.OpenSay();
            Assert.Equal("成交。", _talk.Line);
            _talk.ReadThrough();
            Assert.Equal(i, Gm.keyNum);
            Assert.Equal(2 - i, Gm.redTurnNum);
        }

        Assert.Equal(2, _talk.Arena.Tips.Count(t => t == "<color=yellow> 生锈的钥匙 + 1 </color>"));

        rat.OpenSay();
        Assert.Equal("没有红符？", _talk.Line);
        _talk.ReadThrough();
        Assert.Equal(2, Gm.keyNum);
        // Unlike the statue, the rat is not finished by a trade, which is what lets him trade
        // again.
        Assert.True(Registry.GetNpcData("奸鼠"));
    }

    [Fact]
    public void ABookReadsUnderItsOwnNameAndDisarmsItsApproach()
    {
        // The record starts with an empty name and the Enemy type; opening it must fill in the
        // node's name and turn the type into Npc.
        Book book = _talk.Place<Book>("旧书", (2, 2), b => b.sayData = Talk.Record(string.Empty, SayType.Enemy, "0|翻开第一页。"));
        book.Target();
        Assert.True(book.collObj!.GetComponent<TriggerVolume>()!.Enabled);

        book.OpenSay();

        Assert.Equal("旧书", _talk.Speaker);
        Assert.Equal(SayType.Npc, book.sayData.type);
        Assert.False(book.collObj!.GetComponent<TriggerVolume>()!.Enabled);
    }

    [Fact]
    public void WalkingUpToATappedCharacterOpensItsDialogue()
    {
        _talk.Arena.Hero.Node.LocalPosition = new Vector3(2, 4, 0);
        TipObj sign = _talk.Place<TipObj>("木牌", (5, 4), s => s.sayData = Talk.Record(string.Empty, SayType.Npc, "0|前方有门。"));
        _talk.Arena.Frames(2);

        // The tap only marks the sign as the target. The dialogue opens later, when the hero comes
        // close enough.
        sign.OnPointerDown(new PointerEvent());
        Assert.Same(sign.Node, Registry.clickEnemy);
        Assert.True(Registry.clickEnemyRight);
        // The hero is set down 0.9 cells from the sign instead of walking, and the two frames let
        // the approach be noticed. Opening the dialogue also clears the target.
        _talk.Arena.Hero.Node.LocalPosition = new Vector3(4.1f, 4, 0);
        _talk.Arena.Frames(2);

        Assert.Equal("前方有门。", _talk.Line);
        Assert.Null(Registry.clickEnemy);
    }

    [Fact]
    public void TappingSomethingElseDisarmsATappedSavePoint()
    {
        SavePoint point = _talk.Place<SavePoint>("存储点", (5, 4));
        TipObj sign = _talk.Place<TipObj>("木牌", (2, 2));

        point.OnPointerDown(new PointerEvent());
        Assert.True(point.collObj!.GetComponent<TriggerVolume>()!.Enabled);
        // Tapping a second character has to disarm the first, so that passing the save point on
        // the way to the sign doesn't set it off.
        sign.OnPointerDown(new PointerEvent());

        Assert.False(point.collObj!.GetComponent<TriggerVolume>()!.Enabled);
        Assert.True(sign.collObj!.GetComponent<TriggerVolume>()!.Enabled);
    }

    [Fact]
    public void APressWhilePlayIsBlockedDoesNotTargetACharacter()
    {
        TipObj sign = _talk.Place<TipObj>("木牌", (5, 4));
        // With this flag off the tap must leave no trace: no target is recorded and the trigger
        // stays disabled.
        Gm.canOprate = false;

        sign.OnPointerDown(new PointerEvent());

        Assert.Null(Registry.clickEnemy);
        Assert.False(sign.collObj!.GetComponent<TriggerVolume>()!.Enabled);
    }

    [Fact]
    public void AnEnemyWithWordsTalksThenFights()
    {
        _talk.Arena.SetHero(500, 20, 10);
        Enemy enemy = _talk.Arena.Spawn("守门骷髅", 300, 5, 1, (4, 6));
        enemy.needSay = true;
        enemy.sayData = Talk.Record(string.Empty, SayType.Enemy, "0|站住。", "1|让开。");
        enemy.OpenColl();
        // This places the hero 0.9 cells below the enemy at (4, 6), near enough to start the words
        // but not yet the fight.
        _talk.Arena.Hero.Node.LocalPosition = new Vector3(4, 5.1f, 0);
        _talk.Arena.Frames(2);

        Assert.Equal("站住。", _talk.Line);
        Assert.Equal("守门骷髅", _talk.Speaker);
        Assert.False(Gm.isBattle);

        // There are two lines, so the first call moves on to the second line, and the second call
        // closes the panel and starts the battle.
        _talk.Next();
        _talk.Next();

        Assert.Null(_talk.Panel);
        Assert.True(Gm.isBattle);
        _talk.Arena.FinishBattle();
        Assert.True(enemy.data.isDie);
    }

    [Fact]
    public void AReturningEnemyComesBackAfterTenSecondsWithHalfTheHerosHitPointsAndHisFigures()
    {
        Node holder = _talk.Arena.Game.World.CreateNode("Circle", _talk.NpcGroup);
        holder.LocalPosition = new Vector3(7, 7, 0);
        Node enemyNode = _talk.Arena.Game.Runtime.Resources.Instantiate("Objects/Enemy")!;
        enemyNode.GetComponent<Enemy>()!.data = new EnemyData { myName = "回魂骷髅", currHp = 5, damage = 1, armor = 0 };
        // The enemy becomes a child before CircleObj is added, because the circle picks it up from
        // its holder, as the checks on enemy and obj show.
        holder.AddChild(enemyNode);
        CircleObj circle = holder.AddComponent<CircleObj>();
        Registry.npcs.Add(holder);
        Registry.npcData.Add(true);
        Enemy enemy = circle.enemy!;
        Assert.Same(enemyNode, circle.obj);

        // A returning enemy is only hidden by its death; isDie stays false, since it is due to
        // come back.
        enemy.Die();
        Assert.False(enemyNode.ActiveSelf);
        Assert.False(enemy.data.isDie);

        // The hero's figures change while the enemy is away, so the values checked below show that
        // they are read on its return and not at its death.
        _talk.Arena.SetHero(101, 33, 17);
        // The waits of 9.5 and 0.6 seconds fall on either side of the ten-second mark: still
        // hidden at 9.5, back at 10.1.
        _talk.Arena.Wait(9.5f);
        Assert.False(enemyNode.ActiveSelf);
        _talk.Arena.Wait(0.6f);

        Assert.True(enemyNode.ActiveSelf);
        // Half of 101 is rounded down to 50, while damage and armor are taken over whole.
        Assert.Equal(50, enemy.data.currHp);
        Assert.Equal(33, enemy.data.damage);
        Assert.Equal(17, enemy.data.armor);
        // The cell on the path map has to be marked as an enemy's again, and the timer is back at
        // its full length for the next death.
        Assert.Equal(NodeType.Enemy, AStarManager.Instance.maps[7, 7].type);
        Assert.Equal(CircleObj.ReturnSeconds, circle.showTimer);
    }

    [Fact]
    public void TheManualListsAReturningEnemyWhileItStandsAndNotWhileItIsAway()
    {
        Node holder = _talk.Arena.Game.World.CreateNode("Circle", _talk.NpcGroup);
        holder.LocalPosition = new Vector3(7, 7, 0);
        Node enemyNode = _talk.Arena.Game.Runtime.Resources.Instantiate("Objects/Enemy")!;
        enemyNode.GetComponent<Enemy>()!.data = new EnemyData { myName = "回魂骷髅", currHp = 5, damage = 1, armor = 0 };
        holder.AddChild(enemyNode);
        holder.AddComponent<CircleObj>();
        Registry.npcs.Add(holder);
        Registry.npcData.Add(true);

        PanelManager.Open<SceneEnemyPanel>();
        Assert.Contains(PanelManager.Get<SceneEnemyPanel>()!.slots, r => r.Find("Name")?.GetComponent<Text>()?.Value == "回魂骷髅");
        PanelManager.Close(nameof(SceneEnemyPanel));

        // The node is hidden directly and not through Die, so the manual has to go by whether the
        // node is active. The panel was closed first so that opening it builds the list again.
        enemyNode.SetActive(false);
        PanelManager.Open<SceneEnemyPanel>();
        Assert.Empty(PanelManager.Get<SceneEnemyPanel>()!.slots);
    }

    /// <summary>
    /// The rows follow the order of the rules. With 520 hit points and 52 in both figures, the hero
    /// gains 500, 10 and 10; 52 in both alone gives 10 each. A single 52 adds 5 to that figure. A
    /// sum of 52 (30 + 22) or a difference of 52 (60 - 8) adds 3 to both. The first row would also
    /// fit the second rule, but only the first match pays.
    /// </summary>
    [Theory]
    [InlineData(520, 52, 52, 1020, 62, 62)]
    [InlineData(300, 52, 52, 300, 62, 62)]
    [InlineData(300, 52, 10, 300, 57, 10)]
    [InlineData(300, 10, 52, 300, 10, 57)]
    [InlineData(300, 30, 22, 300, 33, 25)]
    [InlineData(300, 60, 8, 300, 63, 11)]
    public void TheLoveMessengerRewardsTheFirstMatchingFigures(int hp, int damage, int armor, int hpAfter, int damageAfter, int armorAfter)
    {
        // The dialogue is opened from a record, so this Book is here just to give the registry a
        // character of that name to finish.
        _talk.Place<Book>(LoveReward.Name, (1, 1));
        _talk.Arena.SetHero(hp, damage, armor);

        PanelManager.Open<SayPanel>(Talk.Record(LoveReward.Name, SayType.Npc, "0|爱要说出口。"));
        _talk.ReadThrough();

        Assert.Equal((hpAfter, damageAfter, armorAfter), (_talk.Arena.Hero.currHp, _talk.Arena.Hero.damage, _talk.Arena.Hero.armor));
        Assert.False(Registry.GetNpcData(LoveReward.Name));
        Assert.Contains("单身520", _earned);
    }

    [Fact]
    public void TheLoveMessengerGivesNothingToOtherFiguresAndStays()
    {
        _talk.Place<Book>(LoveReward.Name, (1, 1));
        // These figures fit no rule: neither is 52, their sum is 40 and their difference 0.
        _talk.Arena.SetHero(300, 20, 20);

        PanelManager.Open<SayPanel>(Talk.Record(LoveReward.Name, SayType.Npc, "0|爱要说出口。"));
        _talk.ReadThrough();

        Assert.Equal(20, _talk.Arena.Hero.damage);
        Assert.True(Registry.GetNpcData(LoveReward.Name));
        Assert.DoesNotContain("单身520", _earned);
    }

    [Fact]
    public void TheRegistryAnswersForTheFirstCharacterOfANameAndNeverForAnUnknownOne()
    {
        _talk.Place<Book>("书", (1, 1));
        _talk.Place<Book>("书", (2, 1));

        Assert.True(Registry.GetNpcData("书"));
        Assert.False(Registry.GetNpcData("没有这个人"));

        // Only the first of the two books is marked, giving false and true, and the unknown name
        // changes nothing and throws nothing. The later lookup answers false although the second
        // book is still unfinished.
        Registry.SetNpcFanish("书");
        Registry.SetNpcFanish("没有这个人");

        Assert.Equal([false, true], Registry.npcData);
        Assert.False(Registry.GetNpcData("书"));
    }

    [Fact]
    public void AKeeperlessKeeperDialogueSaysSoInTheLogAndOpensNoFight()
    {
        // Gm.towerMan is not set here, so the consequence has no keeper to call; it must write to
        // the log and leave the sword panel closed.
        using var log = new LogCapture();

        PanelManager.Open<SayPanel>(Talk.Record("守塔人*战", SayType.Npc, "0|来吧。"));
        _talk.ReadThrough();

        Assert.Contains(log.Messages, m => m.Contains("守塔人不存在", StringComparison.Ordinal));
        Assert.False(PanelManager.IsOpen("FinalSwordPanel"));
    }

    [Fact]
    public void AGameMachineOpensTheMiniGamePanelOrSaysInTheLogThatThereIsNone()
    {
        using var log = new LogCapture();
        var record = Talk.Record("游戏机", SayType.Npc, "0|投币。");
        record.gameEName = "Fish";
        record.gameCName = "钓鱼";

        PanelManager.Open<SayPanel>(record);
        _talk.ReadThrough();

        // The expected result depends on whether a behaviour of this name is registered, so the
        // test asks the registry and accepts either a log line or an open panel.
        if (TypeRegistry.Behaviour("MiniGamePanel") is null)
        {
            Assert.Contains("面板不存在：MiniGamePanel", log.Messages);
        }
        else
        {
            Assert.True(PanelManager.IsOpen("MiniGamePanel"));
        }
    }

    [Fact]
    public void TheKeepersDialoguesStartHisEndAndHisFightThroughTheKeeper()
    {
        Node keeper = _talk.Arena.Game.World.CreateNode("守塔人", _talk.NpcGroup);
        KeeperProbe probe = keeper.AddComponent<KeeperProbe>();
        // The game manager holds the keeper as a node, so the dialogue has to find the probe among
        // its components; the king is handed over as the component itself.
        Gm.towerMan = keeper;

        PanelManager.Open<SayPanel>(Talk.Record("守塔人*魔", SayType.Npc, "0|……"));
        _talk.ReadThrough();
        PanelManager.Open<SayPanel>(Talk.Record("守塔人*战", SayType.Npc, "0|来吧。"));
        _talk.ReadThrough();

        // The whole list is compared, so the order counts: the first dialogue asks for the effect,
        // the second for the fight, and a repeated call would fail.
        Assert.Equal(["PlayEffect", "StartBattle"], probe.Calls);
        Assert.Contains("无伤通关", _earned);
    }

    [Fact]
    public void TheSpiritKingsDialogueStartsHisBattle()
    {
        KeeperProbe king = _talk.Arena.Game.World.CreateNode("灵王", _talk.NpcGroup).AddComponent<KeeperProbe>();
        Gm.soulBoss = king;

        PanelManager.Open<SayPanel>(Talk.Record("灵王", SayType.Npc, "0|来。"));
        _talk.ReadThrough();

        Assert.Equal(["EnterBattle"], king.Calls);
    }

    [Fact]
    public void TheFreedPrincessLeavesTheFiveElementsCharmAndIsFinished()
    {
        Book princess = _talk.Place<Book>("公主", (3, 3));
        // The dialogue reaches the princess through this field of the hero; without it there would
        // be no character to hide.
        _talk.Arena.Hero.pricessNpc = princess;

        PanelManager.Open<SayPanel>(Talk.Record("公主*解救", SayType.Npc, "0|谢谢你。"));
        _talk.ReadThrough();

        Assert.True(ArtifactManager.instance!.SeekHave("五行符"));
        Assert.False(princess.Node.ActiveSelf);
        Assert.False(Registry.GetNpcData("公主"));
        // The pool's list can also hold idle effects, so the check looks for an active one exactly
        // where she stood.
        Assert.Contains(PoolManager.Instance.normalDieEffect.list, p => p.ActiveSelf && p.Position == princess.Node.Position);
    }

    [Fact]
    public void EveryNameOfTheTableHasOneRow()
    {
        string[] names = ["爱心使者", "勇者雕像", "奸鼠", "守塔人*魔", "-终剑-", "塔灵", "终剑", "守塔人*战", "灵王", "游戏机", "公主*解救"];

        Assert.All(names, n => Assert.Contains(n, SayConsequences.Table.Names));
        // Passing the same set twice gives every name two rows, and Of must refuse that instead of
        // letting one row replace the other.
        Assert.Throws<InvalidOperationException>(() => SayConsequences.Of([new DialogueConsequences(), new DialogueConsequences()]));
    }

    [Fact]
    public void TheWinningEndingGivesTheCrystalAndSavesTheRunAsWon()
    {
        // The ending hangs on the record's name alone, so no tower floor or beaten keeper is
        // needed to reach it.
        PanelManager.Open<SayPanel>(Talk.Record("塔灵", SayType.Npc, "0|塔，终于安静了。"));
        _talk.ReadThrough();

        Assert.Contains("获取原晶 <color=yellow> x1</color>", _talk.Arena.Tips);
        Assert.True(Zhanta.Save.SaveManager.instance!.mainData!.isWinOver);
        Assert.Equal(1, PanelManager.Get<BlackPanel>()!.overNum);
    }

    /// <summary>A keeper and a king that record what the dialogues asked of them.</summary>
    public sealed class KeeperProbe : Npc, ITowerKeeper, ISoulKing
    {
        /// <summary>
        /// Holds the method names in the order they were called, so a test can compare the complete
        /// sequence.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void StartBattle() => Calls.Add(nameof(StartBattle));

        public void PlayEffect() => Calls.Add(nameof(PlayEffect));

        public void EnterBattle() => Calls.Add(nameof(EnterBattle));
    }
}
