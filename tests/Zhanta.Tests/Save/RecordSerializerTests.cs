/*
 * Pins down the JSON text that RecordSerializer writes for the game's save records, and which
 * texts it reads or refuses. Two golden files hold whole lines to compare against; the other tests
 * write a small record or read a hand-made text and check one rule each. Refused texts must throw
 * RecordFormatException, whose Path leads to the faulty value and whose Reason says what is wrong.
 * The tests share no changing state, so they can run in any order. JsonDocument serves in places
 * as a second reader, so that a mistake made alike in writing and reading still shows.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Platform.Json;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Tests.Save;

public class RecordSerializerTests
{
    private static readonly SpriteSheet s_sheet = new("Sprites/Test", "test.png", 64, 64, 32);

    /// <summary>
    /// Field names are spelled out because they are the keys in the saved text: renaming or moving
    /// a field changes the format and fails its row. Odd spellings such as "isOpne" are part of
    /// that format and must match the record exactly. The last row checks a base class, whose two
    /// fields come before the two of the derived class.
    /// </summary>
    public static TheoryData<Type, string[]> MemberNames => new()
    {
        {
            typeof(MainData),
            [
                "isNew", "isNewSke", "isNewGarden", "coin", "playerCurrHp", "yellowKeyNum", "redKeyNum", "blueKeyNum",
                "redTurn", "circleNum", "keyNum", "stoneNum", "wishFlower", "ballNum", "finalSwordNum", "oriDamage",
                "oriArmor", "oriHp", "damage", "armor", "dieArmor", "dieOriArmor", "dieDamage", "dieOriDamage", "dieHp",
                "dieOriHp", "unLockLevel", "quitIdLevel", "sheepStep", "dogStep", "isWin", "haveSword", "isSavePro",
                "isKillPro", "isBloodMoon", "bloodMoonTimer", "isDieOver", "isWinOver", "aritifactBanList", "turnBanList",
                "gameTimer", "meibiTeam", "isAttackFiveTower", "isNoBeHurt", "enemyRoomNum", "itemRoomNum",
                "shopItemRoomNum", "playerDieData", "save1", "save2", "isLocalSke", "isLocalVoid", "isLocalGarden", "deathNum",
                "isDying", "dyingPos", "dyingSpared",
            ]
        },
        { typeof(PlayerDieData), ["dieTimer", "isDie", "levelId", "diePos"] },
        { typeof(LevelData), ["allEnemy", "allKey", "allDoor", "npcData", "itemData", "wordDoorData", "stoneDoorData"] },
        {
            typeof(RandomData),
            ["isOpne", "isRandom", "type", "enemyDatas", "enemyPos", "isBuy", "buyName", "coinNum", "isChoose", "chooseName", "doorName"]
        },
        { typeof(ArtifactData), ["haveItem", "currArtifact", "haveItemTurn", "currOne", "currTow", "giftCode", "calCoinNum"] },
        { typeof(AchiData), ["data"] },
        { typeof(MyAchiData), ["icon", "achiName", "des", "unLock", "targetNum", "currNum"] },
        {
            typeof(EnemyData),
            [
                "myName", "currHp", "damage", "armor", "scaleSize", "collSize", "dropCoin", "dropCircle", "isDie", "Icon",
                "isSculp", "isActive", "isElite", "isBoss", "type", "damageNum", "oriDamage", "oriArmor", "oriHp",
                "oriDropCoin", "oriDropCircle", "startDamage", "startArmor", "startHp", "startDropCoin", "startDropCircle",
            ]
        },
        { typeof(OrderDerivedRecord), ["first", "second", "third", "fourth"] },
    };

    /// <summary>
    /// The record types that must survive a round trip. The list is kept by hand, so a new record
    /// is covered only once it is added here and, for its names and order, to MemberNames.
    /// </summary>
    public static TheoryData<Type> RecordTypes =>
    [
        typeof(MainData), typeof(PlayerDieData), typeof(LevelData), typeof(RandomData),
        typeof(ArtifactData), typeof(AchiData), typeof(MyAchiData), typeof(EnemyData),
    ];

    /// <summary>
    /// The array is set to 200 entries because a fresh MainData has only 100, and the golden line
    /// is compared character by character, so its length counts.
    /// </summary>
    [Fact]
    public void NewGameMainDataMatchesTheGoldenLine()
    {
        var data = new MainData { unLockLevel = new bool[200] };

        Assert.Equal(GoldenFile.Line("NewGameMainData.json"), RecordSerializer.Serialize(data));
    }

    /// <summary>
    /// Requiring every member makes a golden line that lacks a field fail at once; without it the
    /// field would silently take its default and the comparison could still pass.
    /// </summary>
    [Fact]
    public void GoldenMainDataReadsBackAsANewGame()
    {
        MainData data = RecordSerializer.Deserialize<MainData>(GoldenFile.Line("NewGameMainData.json"), requireEveryMember: true);

        Assert.Equivalent(new MainData { unLockLevel = new bool[200] }, data, strict: true);
    }

    /// <summary>
    /// Members the initializer leaves out, such as isChoose and the enemy's Icon, are written with
    /// their defaults, so the golden line pins those as well.
    /// </summary>
    [Fact]
    public void RandomRoomMatchesTheGoldenLine()
    {
        // Enumerations, points, an image reference without an image and nested records in one line.
        var room = new RandomData
        {
            isOpne = true,
            isRandom = true,
            type = RoomType.Choose,
            enemyDatas = [new EnemyData { myName = "骷髅", currHp = 55, damage = 12, armor = 3, scaleSize = 0.75f, type = EnemyType.Quick, isDie = true }],
            enemyPos = [new Vector2(3, -2.5f)],
            isBuy = [false, true],
            buyName = ["红药水", "蓝宝石"],
            coinNum = [25, 40],
            chooseName = ["红药水", "蓝宝石"],
            doorName = "黄色",
        };

        Assert.Equal(GoldenFile.Line("ChooseRoomRandomData.json"), RecordSerializer.Serialize(room));
    }

    /// <summary>
    /// Compares the names as a sequence, so a missing, extra or misplaced one fails. Only the top
    /// level is looked at; nested records have rows of their own. Activator.CreateInstance needs a
    /// parameterless constructor on each type listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(MemberNames))]
    public void MembersAreWrittenByNameInDeclarationOrder(Type type, string[] names)
    {
        using JsonDocument json = JsonDocument.Parse(RecordSerializer.Serialize(Activator.CreateInstance(type)!));

        Assert.Equal(names, json.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Fills a record, writes it, reads it back strictly and compares the two, first member by
    /// member and then by the bytes both are written as.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void EveryRecordRoundTrips(Type type)
    {
        object record = new RecordFiller().Fill(type);
        byte[] text = RecordSerializer.SerializeToUtf8Bytes(record);

        object back = RecordSerializer.Deserialize(type, text, requireEveryMember: true);

        // Image references are not read back, so they are cleared from the source before
        // comparing. This has to come after the text was made, or the reader would get no filled
        // references to skip.
        RecordFiller.ClearSprites(record);
        Assert.IsType(type, back);
        Assert.Equivalent(record, back, strict: true);
        Assert.Equal(RecordSerializer.SerializeToUtf8Bytes(record), RecordSerializer.SerializeToUtf8Bytes(back));
    }

    [Fact]
    public void TextIsOneLineOfUtf8WithChineseKeptReadable()
    {
        var data = new MainData { turnBanList = ["鼠", "猪"], aritifactBanList = ["撒钱手"] };

        byte[] text = RecordSerializer.SerializeToUtf8Bytes(data);

        string line = Encoding.UTF8.GetString(text);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain(' ', line);
        Assert.Contains("\"turnBanList\":[\"鼠\",\"猪\"]", line);
        Assert.False(text.AsSpan().StartsWith(Encoding.UTF8.Preamble));
    }

    /// <summary>
    /// Covers what JSON must escape (quote, backslash, control characters), what it need not
    /// (slash, angle brackets, ampersand) and a character made of two UTF-16 units. The value is
    /// read once by the serializer and once by JsonDocument, which proves the escapes are standard
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("引号\"反斜杠\\斜杠/")]
    [InlineData("换行\n回车\r制表\t")]
    [InlineData("<color=yellow>所有楼层</color> 已解锁 & 'x'")]
    [InlineData("\u0001\u001f控制")]
    [InlineData("表情😀")]
    public void StringsRoundTrip(string value)
    {
        var artifacts = new ArtifactData { currArtifact = value };

        string text = RecordSerializer.Serialize(artifacts);

        Assert.Equal(value, RecordSerializer.Deserialize<ArtifactData>(text).currArtifact);
        using JsonDocument json = JsonDocument.Parse(text);
        Assert.Equal(value, json.RootElement.GetProperty("currArtifact").GetString());
    }

    /// <summary>
    /// The values include the smallest and largest floats and ones with no short exact decimal
    /// form, such as 1f / 3f. The literal 16777217f is itself rounded to 16777216, as a float holds
    /// 24 significant bits.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-2.5f)]
    [InlineData(90f)]
    [InlineData(16777217f)]
    [InlineData(123456.79f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(1.17549435E-38f)]
    public void FloatsReadBackExactly(float value)
    {
        // The neighbour towards zero as well, so a form that only comes close is caught.
        float neighbour = value > 0 ? MathF.BitDecrement(value) : MathF.BitIncrement(value);
        // For 1 the neighbour is 0.99999994. Zero is not above zero, so its neighbour is
        // float.Epsilon. For both extremes the step goes inwards and stays finite, which matters
        // because the writer refuses infinity.
        var data = new MainData { coin = value, gameTimer = neighbour };

        MainData back = RecordSerializer.Deserialize<MainData>(RecordSerializer.Serialize(data));

        // Comparing the bits allows no tolerance: a difference in the last place fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(data.coin), BitConverter.SingleToInt32Bits(back.coin));
        Assert.Equal(BitConverter.SingleToInt32Bits(data.gameTimer), BitConverter.SingleToInt32Bits(back.gameTimer));
    }

    /// <summary>
    /// The default dieTimer of 20 must come out as 20, not 20.0; the comma in the expected text
    /// makes sure that nothing follows the digits.
    /// </summary>
    [Fact]
    public void WholeFloatsAreWrittenAsIntegers()
    {
        Assert.Contains("\"dieTimer\":20,", RecordSerializer.Serialize(new PlayerDieData()));
    }

    /// <summary>
    /// The first achievement has an image and the second has none, which is written as instance id
    /// 0. Reading gives null for both, so code that loads achievements has to set the icons itself.
    /// </summary>
    [Fact]
    public void ImageReferenceIsWrittenAsItsInstanceIdAndNeverReadBack()
    {
        var sprite = new Sprite(s_sheet, "icon", 0, 0, 32, 32, new Vector2(0.5f), default);
        var achievements = new AchiData { data = [new MyAchiData { icon = sprite, achiName = "初出茅庐" }, new MyAchiData()] };

        string text = RecordSerializer.Serialize(achievements);

        Assert.StartsWith($"{{\"data\":[{{\"icon\":{{\"instanceID\":{sprite.InstanceId}}},\"achiName\":\"初出茅庐\"", text);
        Assert.Contains("{\"icon\":{\"instanceID\":0},", text);
        AchiData back = RecordSerializer.Deserialize<AchiData>(text);
        Assert.All(back.data, a => Assert.Null(a.icon));
        Assert.Equal("初出茅庐", back.data[0].achiName);
    }

    /// <summary>
    /// The odd value stands between two ordinary members. That currHp still reads as 4 shows the
    /// reader skipped exactly that value, nested brackets included, and went on at the right place.
    /// </summary>
    [Theory]
    [InlineData("{\"instanceID\":\"x\"}")]
    [InlineData("[1,2,{\"a\":null}]")]
    [InlineData("null")]
    [InlineData("7")]
    public void AnyImageReferenceValueIsSkipped(string value)
    {
        EnemyData enemy = RecordSerializer.Deserialize<EnemyData>($"{{\"myName\":\"a\",\"Icon\":{value},\"currHp\":4}}");

        Assert.Null(enemy.Icon);
        Assert.Equal(("a", 4), (enemy.myName, enemy.currHp));
    }

    /// <summary>
    /// Shop and Slow are both 1 and both fields are called "type", so the expected texts include
    /// the neighbouring members to tell the room's from the enemy's.
    /// </summary>
    [Fact]
    public void EnumerationsAreWrittenAsTheirIntegers()
    {
        string text = RecordSerializer.Serialize(new RandomData { type = RoomType.Shop, enemyDatas = [new EnemyData { type = EnemyType.Slow }] });

        Assert.Contains("\"type\":1,\"enemyDatas\":[", text);
        Assert.Contains("\"isBoss\":false,\"type\":1,\"damageNum\"", text);
        RandomData back = RecordSerializer.Deserialize<RandomData>(text);
        Assert.Equal((RoomType.Shop, EnemyType.Slow), (back.type, back.enemyDatas[0].type));
    }

    /// <summary>
    /// A nested record given in part keeps its own defaults too: levelId becomes 7 while dieTimer
    /// stays 20. The three literal checks at the end are needed because the expected record is
    /// built from the same defaults and would change along with them.
    /// </summary>
    [Fact]
    public void AbsentMembersKeepTheRecordDefaults()
    {
        MainData data = RecordSerializer.Deserialize<MainData>("{\"coin\":12.5,\"playerDieData\":{\"levelId\":7}}");

        var expected = new MainData { coin = 12.5f };
        expected.playerDieData.levelId = 7;
        Assert.Equivalent(expected, data, strict: true);
        Assert.Equal(100, data.unLockLevel.Length);
        Assert.Equal(90f, data.bloodMoonTimer);
        Assert.Equal(20f, data.playerDieData.dieTimer);
    }

    /// <summary>
    /// The "allKey" inside "old" must not be taken for the level's own, and "Allkey" counts as
    /// unknown because names are case-sensitive; matched loosely, its 7 would be refused as a list.
    /// </summary>
    [Fact]
    public void UnknownMembersAreIgnored()
    {
        LevelData level = RecordSerializer.Deserialize<LevelData>(
            "{\"old\":{\"a\":[1,{\"b\":[]}],\"allKey\":[false]},\"allKey\":[true,false],\"more\":[[[]]],\"Allkey\":7,\"x\":null}");

        Assert.Equal([true, false], level.allKey);
        Assert.True(level.wordDoorData);
    }

    /// <summary>
    /// Both levels are out of order, y before x included. With every member required, this also
    /// shows that presence is tracked by name and not by position.
    /// </summary>
    [Fact]
    public void MembersAreFoundInAnyOrder()
    {
        PlayerDieData die = RecordSerializer.Deserialize<PlayerDieData>(
            "{\"diePos\":{\"y\":-4,\"x\":2.5},\"levelId\":12,\"isDie\":true,\"dieTimer\":60}", requireEveryMember: true);

        Assert.Equivalent(new PlayerDieData { diePos = new Vector2(2.5f, -4), levelId = 12, isDie = true, dieTimer = 60 }, die, strict: true);
    }

    /// <summary>
    /// The three values replace the default array of 100 entries; they are not laid over its start.
    /// </summary>
    [Fact]
    public void ListsAndArraysKeepTheCountOfTheText()
    {
        MainData data = RecordSerializer.Deserialize<MainData>("{\"unLockLevel\":[true,false,true],\"isAttackFiveTower\":[]}");

        Assert.Equal([true, false, true], data.unLockLevel);
        Assert.Empty(data.isAttackFiveTower);
    }

    /// <summary>
    /// The reader refuses null for strings in a list and for nested records, so writing null would
    /// make a save that cannot be loaded. A null list becomes [], a null string "", and a null
    /// record is written like a new one, here with dieTimer 20.
    /// </summary>
    [Fact]
    public void NullMembersAreWrittenAsEmptyValues()
    {
        var data = new RandomData { enemyDatas = null!, doorName = null!, buyName = ["a", null!] };
        var main = new MainData { unLockLevel = null!, playerDieData = null! };

        string room = RecordSerializer.Serialize(data);
        string mainText = RecordSerializer.Serialize(main);

        Assert.Contains("\"enemyDatas\":[],", room);
        Assert.Contains("\"buyName\":[\"a\",\"\"],", room);
        Assert.EndsWith("\"doorName\":\"\"}", room);
        Assert.Contains("\"unLockLevel\":[],", mainText);
        Assert.Contains("\"playerDieData\":{\"dieTimer\":20,\"isDie\":false,\"levelId\":0,\"diePos\":{\"x\":0,\"y\":0}},", mainText);
    }

    [Fact]
    public void ALeadingByteOrderMarkIsAllowed()
    {
        byte[] text = [.. Encoding.UTF8.Preamble, .. "{\"calCoinNum\":3}"u8];

        Assert.Equal(3, RecordSerializer.Deserialize<ArtifactData>(text).calCoinNum);
    }

    /// <summary>
    /// Leaves out the first member, the last one, and one inside a point. A missing member is
    /// reported at the object that lacks it, so the path is empty at the top level and "diePos" for
    /// the missing y.
    /// </summary>
    [Theory]
    [InlineData("{\"isDie\":true,\"levelId\":2,\"diePos\":{\"x\":1,\"y\":2}}", "", "member \"dieTimer\" of PlayerDieData is missing")]
    [InlineData("{\"dieTimer\":1,\"isDie\":true,\"levelId\":2}", "", "member \"diePos\" of PlayerDieData is missing")]
    [InlineData("{\"dieTimer\":1,\"isDie\":true,\"levelId\":2,\"diePos\":{\"x\":1}}", "diePos", "member \"y\" is missing")]
    public void EveryMemberCanBeRequired(string text, string path, string reason)
    {
        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.Deserialize<PlayerDieData>(text, requireEveryMember: true));

        Assert.Equal((path, reason), (e.Path, e.Reason));
        // The same text reads without the flag, so the strict demand alone caused the refusal.
        Assert.Equal(2, RecordSerializer.Deserialize<PlayerDieData>(text).levelId);
    }

    [Fact]
    public void ARequiredMemberMissingDeepInsideIsNamed()
    {
        string full = RecordSerializer.Serialize(new LevelData { allEnemy = [new EnemyData(), new EnemyData()] });
        // Only the last enemy is followed by "}]", so the cut hits the second of the two and the
        // expected index is 1.
        string broken = full.Replace(",\"startDropCircle\":0}]", "}]");

        Assert.Equal(full, RecordSerializer.Serialize(RecordSerializer.Deserialize<LevelData>(full, requireEveryMember: true)));
        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.Deserialize<LevelData>(broken, requireEveryMember: true));
        Assert.Equal("allEnemy[1]", e.Path);
        Assert.Contains("startDropCircle", e.Message);
    }

    /// <summary>
    /// Pairs of text and expected path. The path is empty when the text is not valid JSON, even if
    /// it breaks inside a member, or when its root is not an object. A valid value of the wrong
    /// kind or range gives the member's path: 3000000000 exceeds int, 1e39 exceeds float, and 1e2
    /// is refused for an int although it equals 100.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "", "" },
        { "   ", "" },
        { "{", "" },
        { "{\"coin\":1", "" },
        { "{\"coin\":", "" },
        { "{\"coin\"}", "" },
        { "{\"coin\":1,}", "" },
        { "{'coin':1}", "" },
        { "{coin:1}", "" },
        { "{\"coin\":1} {}", "" },
        { "{\"coin\":1}x", "" },
        { "{\"coin\":1 /* two */}", "" },
        { "[]", "" },
        { "null", "" },
        { "\"MainData\"", "" },
        { "{\"coin\":\"12\"}", "coin" },
        { "{\"coin\":true}", "coin" },
        { "{\"coin\":1e39}", "coin" },
        { "{\"coin\":-1e39}", "coin" },
        { "{\"coin\":NaN}", "" },
        { "{\"playerCurrHp\":1.5}", "playerCurrHp" },
        { "{\"playerCurrHp\":1e2}", "playerCurrHp" },
        { "{\"playerCurrHp\":3000000000}", "playerCurrHp" },
        { "{\"playerCurrHp\":null}", "playerCurrHp" },
        { "{\"isNew\":1}", "isNew" },
        { "{\"isNew\":\"true\"}", "isNew" },
        { "{\"turnBanList\":\"鼠\"}", "turnBanList" },
        { "{\"turnBanList\":[\"鼠\",1]}", "turnBanList[1]" },
        { "{\"turnBanList\":[null]}", "turnBanList[0]" },
        { "{\"unLockLevel\":{}}", "unLockLevel" },
        { "{\"unLockLevel\":[true,0]}", "unLockLevel[1]" },
        { "{\"playerDieData\":[]}", "playerDieData" },
        { "{\"playerDieData\":null}", "playerDieData" },
        { "{\"playerDieData\":{\"diePos\":[1,2]}}", "playerDieData.diePos" },
        { "{\"playerDieData\":{\"diePos\":{\"x\":\"1\"}}}", "playerDieData.diePos.x" },
        { "{\"isAttackFiveTower\":[true,false", "" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void BadTextsThrowOneExceptionType(string text, string path)
    {
        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.Deserialize<MainData>(text));

        Assert.Equal(path, e.Path);
        Assert.False(string.IsNullOrWhiteSpace(e.Reason));
    }

    /// <summary>
    /// Enumeration numbers are checked against the known values. In the row with two enemies type 0
    /// is accepted and 9 is not, so the path names index 1.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":3}", "type")]
    [InlineData("{\"type\":-1}", "type")]
    [InlineData("{\"type\":\"Shop\"}", "type")]
    [InlineData("{\"enemyDatas\":[{\"type\":0},{\"type\":9}]}", "enemyDatas[1].type")]
    [InlineData("{\"enemyPos\":[{\"x\":1,\"y\":2},5]}", "enemyPos[1]")]
    [InlineData("{\"enemyDatas\":[{\"currHp\":\"a\"}]}", "enemyDatas[0].currHp")]
    public void WrongValuesInsideRecordsAreNamedByTheirPath(string text, string path)
    {
        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.Deserialize<RandomData>(text));

        Assert.Equal(path, e.Path);
    }

    /// <summary>
    /// The bytes 0xff and 0xfe never occur in valid UTF-8. The text is built as bytes because a C#
    /// string could not carry them to the reader.
    /// </summary>
    [Fact]
    public void InvalidUtf8InAStringIsAFault()
    {
        byte[] text = [.. "{\"currArtifact\":\""u8, 0xff, 0xfe, .. "\"}"u8];

        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.Deserialize<ArtifactData>(text));
        Assert.Equal("currArtifact", e.Path);
    }

    /// <summary>
    /// The outer object adds one level, so 60 brackets make 61 levels and are still skipped, while
    /// 65 make 66 and are refused. The depth of 100000 shows that the refusal comes as an
    /// exception; a stack overflow would end the whole test run.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(60, true)]
    [InlineData(65, false)]
    [InlineData(100000, false)]
    public void NestingDeeperThanAnyRecordIsRefused(int depth, bool readable)
    {
        string text = "{\"calCoinNum\":5,\"junk\":" + new string('[', depth) + new string(']', depth) + "}";

        if (readable)
        {
            Assert.Equal(5, RecordSerializer.Deserialize<ArtifactData>(text).calCoinNum);
        }
        else
        {
            Assert.Throws<RecordFormatException>(() => RecordSerializer.Deserialize<ArtifactData>(text));
        }
    }

    /// <summary>
    /// JSON has no form for these values. Writing fails with the same exception type as reading,
    /// and the path names the field inside the nested record.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsJsonCannotHoldAreRefusedWhenWriting(float value)
    {
        var data = new MainData();
        data.playerDieData.dieTimer = value;

        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.Serialize(data));

        Assert.Equal("playerDieData.dieTimer", e.Path);
    }

    /// <summary>
    /// The whole text is compared, so the property Ignored with its 99 must not appear either.
    /// </summary>
    [Fact]
    public void BaseClassMembersComeFirst()
    {
        var record = new OrderDerivedRecord { first = 1, second = "b", third = true, fourth = 4 };

        Assert.Equal("{\"first\":1,\"second\":\"b\",\"third\":true,\"fourth\":4}", RecordSerializer.Serialize(record));
    }

    /// <summary>
    /// A field type the serializer cannot handle is a mistake in the record class and not in a
    /// text, hence InvalidOperationException instead of RecordFormatException.
    /// </summary>
    [Fact]
    public void UnsupportedMemberTypesAreNamed()
    {
        var e = Assert.Throws<InvalidOperationException>(() => RecordSerializer.Serialize(new UnsupportedRecord()));

        Assert.Contains("Dictionary", e.Message);
    }
}
