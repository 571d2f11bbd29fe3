/*
 * Plays the one-off encounters of the tower on the real floors where they stand. A test enters a
 * floor through TowerGame, finds the character with On or by name among the enemies, and opens its
 * dialogue or choice panel. It then calls the panel's button method and checks the hero, the
 * GameManager counters and the last tip. Whether a character is still present is kept by the floor
 * under its name and read with GetNpcData. Leaving for another floor goes through a timed
 * transition, so those tests let game time pass before they check.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Tests.World;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Encounters;

/// <summary>The altar, the blood fruit, the lamp genie, the love messenger, the princess and the gates, on their floors.</summary>
[Collection("Game")]
public sealed class SpecialEncounterTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    private GameManager Gm => _tower.Gm;

    private IReadOnlyList<string> Tips => TipSayManager.Instance.Said;

    /// <summary>
    /// Enters the floor first, because its npcs list belongs to the floor currently loaded. Single
    /// makes the test fail when the floor has no character of that class, or more than one.
    /// </summary>
    private T On<T>(int floor)
        where T : Npc
    {
        _tower.Enter(floor);
        return _tower.Floor.npcs.Select(static n => n.GetComponent<T>()).OfType<T>().Single();
    }

    /// <summary>
    /// Stones are checked before keys: with a stone already held the altar refuses, whether the
    /// hero has 1 key or 0. Without a stone, 0 keys fail and change nothing, while 2 keys become 1
    /// key and 1 stone. The panel closes and play resumes in all four cases.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "<color=red> 这个祭坛已经不能用了 </color>", 1, 1)]
    [InlineData(1, 0, "<color=red> 这个祭坛已经不能用了 </color>", 1, 0)]
    [InlineData(0, 0, "献祭<color=red> 失败 </color>", 0, 0)]
    [InlineData(0, 2, "你感受到了某个存在的<color=red> 注视 </color>", 1, 1)]
    public void TheAltarTakesARustyKeyForTheOnlyStone(int stones, int keys, string tip, int stonesAfter, int keysAfter)
    {
        Altar altar = On<Altar>(20);
        Gm.stoneNum = stones;
        Gm.keyNum = keys;

        altar.OpenSay();
        Assert.False(Gm.canOprate);
        PanelManager.Get<AltarTip>()!.OkButton();

        Assert.Equal(tip, Tips[^1]);
        Assert.Equal(stonesAfter, Gm.stoneNum);
        Assert.Equal(keysAfter, Gm.keyNum);
        Assert.False(PanelManager.IsOpen(nameof(AltarTip)));
        Assert.True(Gm.canOprate);
    }

    [Fact]
    public void TheFruitIsRefusedWhileTheBodyLiesAndStays()
    {
        BloodFruit fruit = On<BloodFruit>(18);
        // A body is already lying on floor 3 when the fruit is touched. The refusal comes before
        // the question, so no panel opens and the floor still records the fruit as present.
        Gm.playerDieData = new() { isDie = true, levelId = 3 };

        fruit.OpenSay();

        Assert.Equal("已经<color=red> 死亡 </color>，不可再食用", Tips[^1]);
        Assert.False(PanelManager.IsOpen(nameof(BloodFruitTip)));
        Assert.True(fruit.Node.ActiveSelf);
        Assert.True(_tower.Floor.GetNpcData("血果"));
    }

    /// <summary>
    /// Eating ends in the death panel, but with eatBloodFruit set. The fruit disappears in two
    /// places: its node is switched off at once, and the floor's record turns false so that a later
    /// visit leaves it out.
    /// </summary>
    [Fact]
    public void EatingTheFruitKillsTheHeroWithoutTheDeathsPrice()
    {
        BloodFruit fruit = On<BloodFruit>(18);
        fruit.OpenSay();
        PanelManager.Get<BloodFruitTip>()!.OkButton();

        Assert.True(Gm.eatBloodFruit);
        Assert.False(fruit.Node.ActiveSelf);
        Assert.False(_tower.Floor.GetNpcData("血果"));
        Assert.True(PanelManager.IsOpen(nameof(DiePanel)));
        Assert.False(PanelManager.IsOpen(nameof(BloodFruitTip)));

        // No battle led here and the price is waived: the panel says so instead of the battle's words.
        Assert.Equal(DiePanel.BloodFruitWords, PanelManager.Get<DiePanel>()!.item!.Find("Say")!.GetComponent<Zhanta.Platform.Text>()!.Value);

        // The fruit is gone for good: the floor comes back without it.
        _tower.Enter(17);
        _tower.Enter(18);
        Assert.DoesNotContain(_tower.Floor.npcs, n => n.Name == "血果" && n.ActiveSelf);
    }

    /// <summary>
    /// A tenth is rounded to the nearest whole number, with halves going to the even one: 2.5 gives
    /// 2, 3.5 gives 4, and 0.3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(3, 0)]
    public void TheGenieGrantsATenthOfTheBaseFigure(int figure, int granted) => Assert.Equal(granted, LightManPanel.Tenth(figure));

    [Fact]
    public void TheGenieGrantsOneWishAndThenOnlyTalks()
    {
        LightMan genie = On<LightMan>(19);
        // The wish is worked out from a base figure of 25, so a tenth is 2.5, rounded to 2, and
        // the base becomes 27.
        _tower.Hero.oriDamage = 25;
        _tower.Hero.damage = 25;

        genie.OpenSay();
        PanelManager.Get<LightManPanel>()!.DamageButton();

        Assert.Equal(27, _tower.Hero.oriDamage);
        Assert.Equal("攻击力<color=yellow> + 2 </color>", Tips[^1]);
        Assert.False(PanelManager.IsOpen(nameof(LightManPanel)));
        Assert.False(_tower.Floor.GetNpcData("灯神"));
        // The floor's record for the genie is now false, and a second talk opens plain dialogue
        // instead of the wish panel.
        genie.OpenSay();
        Assert.False(PanelManager.IsOpen(nameof(LightManPanel)));
        Assert.True(PanelManager.IsOpen(nameof(SayPanel)));
    }

    /// <summary>
    /// Hit points matter when attack and defence are equal: 52 and 52 give record 8 at 520 hit
    /// points but record 1 at 300. The choice is not symmetric either: 60 against 8 has a record of
    /// its own, while 8 against 60 falls to record 5, which 40 and 40 also get.
    /// </summary>
    [Theory]
    [InlineData(520, 52, 52, "sayData8")]
    [InlineData(300, 52, 52, "sayData1")]
    [InlineData(300, 52, 10, "sayData2")]
    [InlineData(300, 10, 52, "sayData3")]
    [InlineData(300, 30, 22, "sayData4")]
    [InlineData(300, 60, 8, "sayData7")]
    [InlineData(300, 8, 60, "sayData5")]
    [InlineData(300, 40, 40, "sayData5")]
    public void TheLoveMessengerSpeaksByTheHerosFigures(int hp, int attack, int defence, string record)
    {
        LoveMan love = On<LoveMan>(22);
        // The record is fetched by field name through reflection, which finds public fields only.
        // Renaming a sayData field breaks these cases at run time, not at compile time.
        SayData expected = (SayData)typeof(LoveMan).GetField(record)!.GetValue(love)!;
        Assert.Same(expected, love.RecordFor(hp, attack, defence));
        Assert.NotEmpty(expected.data);
    }

    /// <summary>
    /// The words and the gift are decided separately. Figures of 8 and 60 select the shared record
    /// 5, yet running its consequence adds 3 to each, giving 11 and 63.
    /// </summary>
    [Fact]
    public void AttackEightAndDefenceSixtyHearTheCommonWordsYetGetThreeAndThree()
    {
        LoveMan love = On<LoveMan>(22);
        Player hero = _tower.Hero;
        (hero.currHp, hero.damage, hero.oriDamage, hero.armor, hero.oriArmor) = (300, 8, 8, 60, 60);

        love.OpenSay();
        SayPanel say = PanelManager.Get<SayPanel>()!;
        Assert.Same(love.sayData5, say.data);
        Assert.Equal("爱心使者", say.data!.myName);
        // Runs what follows the dialogue directly instead of tapping through its lines.
        SayConsequences.Table.Run(say.data);

        Assert.Equal(11, hero.damage);
        Assert.Equal(63, hero.armor);
        Assert.False(_tower.Floor.GetNpcData("爱心使者"));
    }

    [Fact]
    public void ThePrincessIsRefusedOnceFloor60HasBeenReached()
    {
        _tower.Enter(29);
        Enemy princess = _tower.Floor.enemies.Select(static n => n.GetComponent<Enemy>()!).Single(static e => e.data.myName == "魔化公主");
        Gm.wishFlower = 1;
        // The list is zero-based, so index 59 is floor 60. The flower is in hand, which leaves
        // this entry as the only reason for the refusal.
        Gm.unLockLevel[59] = true;
        PanelManager.Open<MagicPrincessTip>(new SayData { myName = "魔化公主", enemy = princess });

        PanelManager.Get<MagicPrincessTip>()!.SaveButton();

        Assert.Equal("<color=red> 迟来的挽留 </color>终究变成了尘埃", Tips[^1]);
        // A refusal keeps the choice open and the flower unspent, unlike a successful rescue,
        // which closes the panel.
        Assert.True(PanelManager.IsOpen(nameof(MagicPrincessTip)));
        Assert.Equal(1, Gm.wishFlower);
        Assert.False(Gm.isSavePro);
        Assert.True(princess.Node.ActiveSelf);
    }

    [Fact]
    public void AFlowerBeforeFloor60SavesThePrincess()
    {
        _tower.Enter(29);
        Enemy princess = _tower.Floor.enemies.Select(static n => n.GetComponent<Enemy>()!).Single(static e => e.data.myName == "魔化公主");
        Gm.wishFlower = 1;
        PanelManager.Open<MagicPrincessTip>(new SayData { myName = "魔化公主", enemy = princess });

        PanelManager.Get<MagicPrincessTip>()!.SaveButton();

        Assert.True(Gm.isSavePro);
        Assert.Equal(0, Gm.wishFlower);
        // A rescued princess is marked with the same isDie flag as a fallen enemy and her node is
        // switched off, so isSavePro is what tells the two endings apart.
        Assert.True(princess.data.isDie);
        Assert.False(princess.Node.ActiveSelf);
        Assert.Contains("拯救公主", AchiManager.instance!.UnlockedNames());
        Assert.False(PanelManager.IsOpen(nameof(MagicPrincessTip)));
    }

    [Fact]
    public void FightingThePrincessHoldsPlayForTheBattle()
    {
        _tower.Enter(29);
        Enemy princess = _tower.Floor.enemies.Select(static n => n.GetComponent<Enemy>()!).Single(static e => e.data.myName == "魔化公主");
        Player hero = _tower.Hero;
        // The battle needs both sides, so this record also carries the hero and his PlayerHurtObj,
        // which the rescue tests leave out.
        PanelManager.Open<MagicPrincessTip>(new SayData { myName = "魔化公主", enemy = princess, player = hero, playerHurtObj = hero.GetComponent<PlayerHurtObj>() });

        (hero.currHp, hero.damage, hero.armor) = (5000, 150, 150);
        PanelManager.Get<MagicPrincessTip>()!.AttackButton();

        // Closing the panel does not give play back here: the battle has taken over and holds it.
        Assert.False(PanelManager.IsOpen(nameof(MagicPrincessTip)));
        Assert.True(Gm.isBattle);
        Assert.False(Gm.canOprate);
    }

    /// <summary>
    /// Her record has type Enemy, and closing that dialogue leads on to the choice panel.
    /// CloseCheck is called directly, without tapping through the lines.
    /// </summary>
    [Fact]
    public void ThePrincessSpeaksBeforeHerChoice()
    {
        _tower.Enter(29);
        Enemy princess = _tower.Floor.enemies.Select(static n => n.GetComponent<Enemy>()!).Single(static e => e.data.myName == "魔化公主");
        Assert.True(princess.needSay);
        Assert.Equal(SayType.Enemy, princess.sayData.type);
        princess.sayData.myName = "魔化公主";

        PanelManager.Open<SayPanel>(princess.sayData);
        PanelManager.Get<SayPanel>()!.CloseCheck();

        Assert.True(PanelManager.IsOpen(nameof(MagicPrincessTip)));
    }

    [Theory]
    [InlineData(false, "公主")]
    [InlineData(true, "公主*解救")]
    public void TheGardensPrincessSpeaksByTheFiveTowers(bool allFallen, string speaker)
    {
        PricessGardenNpc princess = On<PricessGardenNpc>(81);
        // A single standing tower, the second here, is enough to keep her on the first record.
        Gm.isAttackFiveTower = allFallen ? [true, true, true, true, true] : [true, false, true, true, true];

        princess.OpenSay();

        SayData said = PanelManager.Get<SayPanel>()!.data!;
        Assert.Same(allFallen ? princess.data2 : princess.data1, said);
        Assert.Equal(SayType.Npc, said.type);
        Assert.Same(princess, _tower.Hero.pricessNpc);
        // Only the rescued record has a consequence to check: the hero receives 五行符 and the
        // princess leaves the garden.
        if (allFallen)
        {
            Assert.Equal(speaker, said.myName);
            SayConsequences.Table.Run(said);
            Assert.True(ArtifactManager.instance!.SeekHave("五行符"));
            Assert.False(princess.Node.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(27, typeof(GardenDoor), nameof(GardenDoorPanel))]
    [InlineData(25, typeof(SkeletonFirstLayerDoor), nameof(SkeletonFirstLayerPanel))]
    [InlineData(28, typeof(VoidCard), nameof(VoidRealEnterPanel))]
    public void EachGateAsksFirst(int floor, Type gate, string panel)
    {
        _tower.Enter(floor);
        // The class is known only at run time, so On cannot be used. Types are compared exactly,
        // which means a subclass of a gate would not match.
        Npc door = _tower.Floor.npcs.SelectMany(static n => n.Behaviours).OfType<Npc>().Single(n => n.GetType() == gate);

        door.OpenSay();

        Assert.True(PanelManager.IsOpen(panel));
        Assert.False(Gm.canOprate);
    }

    [Fact]
    public void TheGardenGateTakesTheHeroToFloor81AndTheVoidCardTo160()
    {
        _tower.Enter(27);
        PanelManager.Open<GardenDoorPanel>();
        PanelManager.Get<GardenDoorPanel>()!.OkButton();
        Assert.Equal("欢迎进入<color=yellow> 花园 </color>", Tips[^1]);
        // The move is not immediate. Right after the button the black screen is up and play is
        // held; the floor number is checked once 2.5 seconds of game time have passed.
        Assert.True(PanelManager.IsOpen("BlackPanel"));
        Assert.False(Gm.canOprate);
        _tower.Game.Wait(2.5f);
        Assert.Equal(81, Gm.currLevelId);
        Assert.True(Gm.isLocalGarden);

        _tower.Enter(28);
        PanelManager.Open<VoidRealEnterPanel>();
        PanelManager.Get<VoidRealEnterPanel>()!.OkButton();
        _tower.Game.Wait(2.5f);
        Assert.Equal(160, Gm.currLevelId);
        Assert.True(Gm.isLocalVoid);
    }

    /// <summary>
    /// Works like the other gates, with one addition: arriving on floor 61 also opens
    /// NewSkeGamePanel.
    /// </summary>
    [Fact]
    public void TheGateOfTheSpiritRealmTakesTheHeroToFloor61AndItsNotice()
    {
        _tower.Enter(25);
        PanelManager.Open<SkeletonFirstLayerPanel>();
        PanelManager.Get<SkeletonFirstLayerPanel>()!.OkButton();
        _tower.Game.Wait(2.5f);

        Assert.Equal(61, Gm.currLevelId);
        Assert.True(Gm.isLocalSke);
        Assert.True(PanelManager.IsOpen(nameof(NewSkeGamePanel)));
    }
}
