/*
 * Exercises FileHandler against real files: records are saved, loaded and deleted by slot folder
 * and file name, and the tests then look at both the disk and the log. Failures do not surface as
 * exceptions here; Load answers null, Save returns normally, and one error line starting with a
 * fixed prefix tells what happened. Many tests therefore pair a check of the files with an exact
 * count of log lines. Damaged input is built by BadFile, which spoils one valid serialized level
 * in a named way, and the file is expected to be moved to a .broken copy instead of being lost.
 */
using System.Text;
using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Platform.Json;
using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>
/// xUnit runs test classes of the same collection one after another, which matters because
/// FileHandler is called statically and the exact counts of log lines would be upset by another
/// test logging meanwhile.
/// </summary>
[Collection("Log")]
public sealed class FileHandlerTests : IDisposable
{
    /// <summary>
    /// Matched with StartsWith, since details such as the path follow the prefix. A refused
    /// DeleteFile is logged with the save prefix too.
    /// </summary>
    private const string SaveError = "保存错误：<<";
    private const string LoadError = "读取错误：<<";

    private readonly TempDataFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A slot without a folder is an ordinary state, not damage: Load gives null silently for
    /// different record types, and reading must not create the folder as a side effect.
    /// </summary>
    [Fact]
    public void AMissingSlotFolderReadsNoneForEveryRecordWithoutALogLine()
    {
        Assert.Null(FileHandler.Load<MainData>("Data4", "MainData"));
        Assert.Null(FileHandler.Load<ArtifactData>("Data4", "ArtifactData"));
        Assert.Null(FileHandler.Load<AchiData>("Data4", "AchiData"));
        Assert.Null(FileHandler.Load<LevelData>("Data4", "Level12"));
        Assert.Null(FileHandler.Load<RandomData>("Data4", "RandomData3"));

        Assert.Empty(_log.Lines);
        Assert.False(Directory.Exists(_folder.PathOf("Data4")));
    }

    [Fact]
    public void SavingFloor12IntoSlot3CreatesTheFolderAndTheFile()
    {
        var level = new LevelData
        {
            allEnemy = [new EnemyData { myName = "史莱姆", currHp = 35, isDie = true }, new EnemyData { myName = "蝙蝠" }],
            allKey = [true, false],
            allDoor = [false],
            wordDoorData = false,
        };

        FileHandler.Save("Data3", "Level12", level);

        string path = _folder.PathOf(Path.Combine("Data3", "Level12"));
        // Comparing bytes with the serializer's own output pins the file to the bare record,
        // without header or padding. The listing that follows shows that no temporary file stays
        // behind after a successful save.
        Assert.Equal(RecordSerializer.SerializeToUtf8Bytes(level), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder.PathOf("Data3")));
        LevelData? back = FileHandler.Load<LevelData>("Data3", "Level12");
        Assert.NotNull(back);
        // A distinct but equivalent object proves that the values came from the file and not from
        // the instance just saved.
        Assert.NotSame(level, back);
        Assert.Equivalent(level, back, strict: true);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The array length comes from the file and is neither padded nor cut to a standard size. For
    /// count 3 the saved array is false, false, true, so the last flag shows that length and
    /// position both survive.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(100)]
    [InlineData(3)]
    [InlineData(0)]
    public void UnLockLevelReadsBackWithTheCountTheFileHolds(int count)
    {
        var data = new MainData { isNew = false, unLockLevel = new bool[count] };
        // With count 0 there is no last element, and index -1 would throw.
        if (count > 0)
        {
            data.unLockLevel[count - 1] = true;
        }

        FileHandler.Save("Data1", "MainData", data);
        MainData? back = FileHandler.Load<MainData>("Data1", "MainData");

        Assert.NotNull(back);
        Assert.Equal(data.unLockLevel, back.unLockLevel);
        Assert.False(back.isNew);
    }

    [Fact]
    public void InvalidJsonReadsNoneWithOneLogLine()
    {
        Directory.CreateDirectory(_folder.PathOf("Data2"));
        // The text stops inside the literal false, as a write cut short would leave it.
        File.WriteAllText(_folder.PathOf("Data2/MainData"), "{\"isNew\":fals");

        Assert.Null(FileHandler.Load<MainData>("Data2", "MainData"));

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(LoadError, line.Message);
        Assert.Contains("Data2/MainData", line.Message);
        Assert.Equal(LogType.Error, line.Type);
    }

    /// <summary>
    /// Each name selects an arm of the switch in BadFile; a name added here without an arm there
    /// throws ArgumentException instead of testing anything.
    /// </summary>
    public static TheoryData<string> BadFiles =>
    [
        "invalid json", "wrong type", "wrong type deep inside", "unknown enemy type", "truncated to half", "one byte short",
        "cut inside a string", "empty", "only spaces", "binary junk", "zeros",
        "utf-16", "array", "deep nesting", "over the size limit", "trailing text", "member missing", "nested member missing",
        "member name flipped",
    ];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesReadAsNoneWithOneLogLine(string kind)
    {
        Directory.CreateDirectory(_folder.PathOf("Data1"));
        byte[] bad = BadFile(kind);
        File.WriteAllBytes(_folder.PathOf("Data1/Level7"), bad);

        Assert.Null(FileHandler.Load<LevelData>("Data1", "Level7"));

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(LoadError, line.Message);
        Assert.Equal(LogType.Error, line.Type);

        // Set aside whole before a save can write over it.
        Assert.Contains("Level7.broken", line.Message);
        Assert.False(File.Exists(_folder.PathOf("Data1/Level7")));
        // The damaged bytes must survive unchanged in the copy, including cases such as the empty
        // file and the one over the size limit.
        Assert.Equal(bad, File.ReadAllBytes(_folder.PathOf("Data1/Level7.broken")));
        Assert.True(FileHandler.IsSetAside("Data1", "Level7"));
    }

    /// <summary>
    /// The argument is the exact run of JSON to cut out, so it depends on the serializer's member
    /// order and spacing. The first case leaves deathNum in place and expects 4; the second removes
    /// it as well and expects the default 0.
    /// </summary>
    [Theory]
    [InlineData(",\"isDying\":true,\"dyingPos\":{\"x\":3,\"y\":0},\"dyingSpared\":true")]
    [InlineData(",\"deathNum\":4,\"isDying\":true,\"dyingPos\":{\"x\":3,\"y\":0},\"dyingSpared\":true")]
    public void AMainRecordWithoutTheMembersAddedLaterReadsTheirDefaultsWithoutAWord(string later)
    {
        // The files players have: today's (up to deathNum) and older ones (without it).
        string text = RecordSerializer.Serialize(new MainData { isNew = false, oriHp = 125, deathNum = 4, isDying = true, dyingPos = new(3, 0), dyingSpared = true });
        Directory.CreateDirectory(_folder.PathOf("Data1"));
        // The record was serialized with isDying and dyingSpared set to true, so reading false
        // afterwards can only come from the defaults.
        File.WriteAllText(_folder.PathOf("Data1/MainData"), Replace(text, later, ""));

        MainData? back = FileHandler.Load<MainData>("Data1", "MainData");

        Assert.NotNull(back);
        Assert.Equal(later.Contains("deathNum", StringComparison.Ordinal) ? 0 : 4, back.deathNum);
        Assert.False(back.isDying);
        Assert.False(back.dyingSpared);
        // The members that stayed in the text keep their values, so a missing optional member does
        // not reset the whole record.
        Assert.Equal(125, back.oriHp);
        Assert.False(back.isNew);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Counterpart of the test above: a missing member is tolerated only if it is one of the
    /// optional ones. Without isNew or oriHp the file is refused and set aside, and the log line
    /// names the member.
    /// </summary>
    [Theory]
    [InlineData("isNew")]
    [InlineData("oriHp")]
    public void AMainRecordWithoutAMemberEveryVersionWroteIsDamage(string member)
    {
        string text = RecordSerializer.Serialize(new MainData { isNew = false, oriHp = 125 });
        // Removes the member with its value and the comma after it, for example "oriHp":125, so
        // the rest stays valid JSON. This works only for a member that is not last and whose value
        // holds no comma; the NotEqual check catches a pattern that matched nothing.
        string cut = System.Text.RegularExpressions.Regex.Replace(text, $"\"{member}\":[^,]*,", "");
        Assert.NotEqual(text, cut);
        Directory.CreateDirectory(_folder.PathOf("Data1"));
        File.WriteAllText(_folder.PathOf("Data1/MainData"), cut);

        Assert.Null(FileHandler.Load<MainData>("Data1", "MainData"));

        Assert.Contains(member, Assert.Single(_log.Lines).Message);
        Assert.Equal(cut, File.ReadAllText(_folder.PathOf("Data1/MainData.broken")));
        // The kind of damage is recorded as well: well-formed JSON lacking a required member
        // counts as Incomplete.
        Assert.Equal(FileHandler.DamageKind.Incomplete, FileHandler.SetAsideAs("Data1", "MainData"));
    }

    [Fact]
    public void OnlyTheNewestBrokenCopiesAreKept()
    {
        Directory.CreateDirectory(_folder.PathOf("Data1"));
        // The expected names below rest on KeptBroken being 3: the loop writes broken 0 to broken
        // 4, and the two oldest drop out. Changing the constant means changing these expectations.
        for (int i = 0; i < FileHandler.KeptBroken + 2; i++)
        {
            File.WriteAllText(_folder.PathOf("Data1/MainData"), "broken " + i);
            Assert.Null(FileHandler.Load<MainData>("Data1", "MainData"));
        }

        // The newest copy has the plain .broken name and higher numbers are older, so each new
        // copy shifts the earlier ones up by one.
        Assert.Equal("broken 4", File.ReadAllText(_folder.PathOf("Data1/MainData.broken")));
        Assert.Equal("broken 3", File.ReadAllText(_folder.PathOf("Data1/MainData.broken.1")));
        Assert.Equal("broken 2", File.ReadAllText(_folder.PathOf("Data1/MainData.broken.2")));
        // Directory listings come in no promised order, so the names are sorted ordinally before
        // comparing.
        Assert.Equal(["MainData.broken", "MainData.broken.1", "MainData.broken.2"], Directory.GetFileSystemEntries(_folder.PathOf("Data1")).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The next save writes a fresh file beside them, and the slot no longer counts as damaged.
        FileHandler.Save("Data1", "MainData", new MainData { isNew = false });
        Assert.NotNull(FileHandler.Load<MainData>("Data1", "MainData"));
        // IsSetAside turns false although MainData.broken still exists, so the mere presence of a
        // copy is not what it reports.
        Assert.False(FileHandler.IsSetAside("Data1", "MainData"));
        Assert.True(File.Exists(_folder.PathOf("Data1/MainData.broken")));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsAReadErrorAndMakesWayForTheNextSave()
    {
        // Creates a folder called MainData with a subfolder in it; finding that subfolder under
        // MainData.broken later shows that the folder was moved whole, not emptied or deleted.
        Directory.CreateDirectory(_folder.PathOf("Data1/MainData/inside"));

        Assert.Null(FileHandler.Load<MainData>("Data1", "MainData"));

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(LoadError, line.Message);
        Assert.Contains("folder", line.Message);
        Assert.True(Directory.Exists(_folder.PathOf("Data1/MainData.broken/inside")));
        FileHandler.Save("Data1", "MainData", new MainData { isNew = false, coin = 3 });
        Assert.Equal(3f, FileHandler.Load<MainData>("Data1", "MainData")!.coin);
    }

    [Fact]
    public void AFolderIsFlushedToTheDisk()
    {
        // Only the returned value can be checked from here: true for an existing folder, false
        // without an exception for a missing one.
        Assert.True(DirectorySync.Flush(_folder.PathOf(".")));
        Assert.False(DirectorySync.Flush(_folder.PathOf("nowhere")));
    }

    /// <summary>
    /// The limit is inclusive: a file of exactly MaxFileBytes is read, and one byte more is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void FilesOverTheSizeLimitAreRefusedUnread(long overLimit, bool readable)
    {
        // A valid record padded with spaces: only its size can make it unreadable.
        Directory.CreateDirectory(_folder.PathOf("Data1"));
        // JSON allows spaces after the value, so the padding does not spoil the record, and
        // calCoinNum 7 shows that it was really parsed.
        byte[] record = RecordSerializer.SerializeToUtf8Bytes(new ArtifactData { calCoinNum = 7 });
        WritePadded(_folder.PathOf("Data1/ArtifactData"), record, FileHandler.MaxFileBytes + overLimit);

        ArtifactData? data = FileHandler.Load<ArtifactData>("Data1", "ArtifactData");

        if (readable)
        {
            Assert.Equal(7, data?.calCoinNum);
            Assert.Empty(_log.Lines);
        }
        else
        {
            Assert.Null(data);
            Assert.StartsWith(LoadError, Assert.Single(_log.Messages));
        }
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFile()
    {
        FileHandler.Save("Data1", "MainData", new MainData { coin = 10 });
        string path = _folder.PathOf("Data1/MainData");
        byte[] old = File.ReadAllBytes(path);
        // A folder where the temporary file must go makes the write fail before the old file is touched.
        Directory.CreateDirectory(path + FileHandler.TempSuffix);

        FileHandler.Save("Data1", "MainData", new MainData { coin = 20 });

        Assert.StartsWith(SaveError, Assert.Single(_log.Messages));
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(10, FileHandler.Load<MainData>("Data1", "MainData")?.coin);

        // With the obstacle gone the same save succeeds, so the earlier failure leaves nothing
        // that blocks later saves. The final count still finds the single line of the first
        // failure.
        Directory.Delete(path + FileHandler.TempSuffix);
        FileHandler.Save("Data1", "MainData", new MainData { coin = 20 });
        Assert.Equal(20, FileHandler.Load<MainData>("Data1", "MainData")?.coin);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void ARecordThatCannotBeWrittenLeavesTheOldFileAndNoTemporaryFile()
    {
        FileHandler.Save("Data1", "MainData", new MainData { coin = 10 });
        byte[] old = File.ReadAllBytes(_folder.PathOf("Data1/MainData"));

        // JSON has no number for NaN, so the record fails during serialization and not while
        // writing to the disk. The message must name the member, which lets a maintainer find the
        // bad value.
        FileHandler.Save("Data1", "MainData", new MainData { coin = float.NaN });

        string line = Assert.Single(_log.Messages);
        Assert.StartsWith(SaveError, line);
        Assert.Contains("coin", line);
        Assert.Equal(old, File.ReadAllBytes(_folder.PathOf("Data1/MainData")));
        Assert.Equal([_folder.PathOf("Data1/MainData")], Directory.GetFiles(_folder.PathOf("Data1")));
    }

    [Fact]
    public void SavingNoRecordIsLoggedAndWritesNothing()
    {
        // The null is rejected before anything touches the disk: even the slot folder, which a
        // normal save would create, is absent afterwards.
        FileHandler.Save("Data1", "MainData", null!);

        Assert.StartsWith(SaveError, Assert.Single(_log.Messages));
        Assert.False(Directory.Exists(_folder.PathOf("Data1")));
    }

    [Fact]
    public void StaleTemporaryFilesAreIgnoredAndCleanedUp()
    {
        // What an interrupted save leaves: the old record beside the temporary file of the new one.
        string slot = _folder.PathOf("Data5");
        Directory.CreateDirectory(slot);
        File.WriteAllBytes(Path.Combine(slot, "MainData"), RecordSerializer.SerializeToUtf8Bytes(new MainData { coin = 3 }));
        File.WriteAllText(Path.Combine(slot, "MainData" + FileHandler.TempSuffix), "{\"coin\":99,\"isNe");
        File.WriteAllText(Path.Combine(slot, "Level5" + FileHandler.TempSuffix), "{\"allKey\":[tr");

        // The temporary text holds coin 99, so reading 3 proves that the finished record wins.
        // Level5 has only a temporary file and therefore counts as missing, which is no error.
        Assert.Equal(3, FileHandler.Load<MainData>("Data5", "MainData")?.coin);
        Assert.Null(FileHandler.Load<LevelData>("Data5", "Level5"));
        Assert.Empty(_log.Lines);

        // Neither leftover belongs to the record saved here, so the cleanup covers the slot's
        // other temporary files too, while the finished MainData must stay.
        FileHandler.Save("Data5", "ArtifactData", new ArtifactData());

        Assert.Equal([Path.Combine(slot, "ArtifactData"), Path.Combine(slot, "MainData")], Directory.GetFiles(slot).Order());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ATemporaryFileIsNeverReadAsARecord()
    {
        FileHandler.Save("Data5", "MainData", new MainData());
        // The copy holds a complete, valid record, so nothing but its suffix can be the reason for
        // the refusal.
        File.Copy(_folder.PathOf("Data5/MainData"), _folder.PathOf("Data5/MainData" + FileHandler.TempSuffix));

        Assert.Null(FileHandler.Load<MainData>("Data5", "MainData" + FileHandler.TempSuffix));
        Assert.StartsWith(LoadError, Assert.Single(_log.Messages));
    }

    /// <summary>
    /// The data is static and the outside path is known only once the test's folder exists, so
    /// {outside} is a placeholder filled in by the test. Not every case escapes: a/b would stay
    /// below the slot and is refused because a file name must be a single part. Empty names and the
    /// temporary suffix are refused as well.
    /// </summary>
    public static TheoryData<string, string> EscapingNames => new()
    {
        { "..", "MainData" },
        { "Data1/../..", "MainData" },
        { "../root", "MainData" },
        { "{outside}", "MainData" },
        { "{outside}/root/Data1", "MainData" },
        { "Data1", "../../MainData" },
        { "Data1", "a/b" },
        { "Data1", "..\\..\\MainData" },
        { "Data1", ".." },
        { "Data1", "" },
        { "", "MainData" },
        { "Data1", "MainData" + FileHandler.TempSuffix },
    };

    [Theory]
    [MemberData(nameof(EscapingNames))]
    public void NamesThatWouldLeaveTheDataFolderAreRefused(string folder, string file)
    {
        folder = folder.Replace("{outside}", _folder.Outside);
        // A record placed where an escape would lead, to show it is not read.
        File.WriteAllText(Path.Combine(_folder.Outside, "MainData"), "{}");
        // Taken after the bait file is placed, so comparing the listing at the end reveals any
        // file or folder that the refused save made.
        string[] before = Directory.GetFileSystemEntries(_folder.Outside, "*", SearchOption.AllDirectories);

        FileHandler.Save(folder, file, new MainData());
        MainData? read = FileHandler.Load<MainData>(folder, file);

        Assert.Null(read);
        // One line for each refused call, in the order of the calls: first the save, then the
        // load.
        Assert.Equal(2, _log.Lines.Count);
        Assert.StartsWith(SaveError, _log.Lines[0].Message);
        Assert.StartsWith(LoadError, _log.Lines[1].Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Outside, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void DeleteFileRemovesAFileAndIgnoresAMissingOne()
    {
        FileHandler.Save("Data2", "Level3", new LevelData());
        File.WriteAllText(_folder.PathOf("Data2/Level3" + FileHandler.TempSuffix), "{");

        // The first call removes the record together with its temporary file. The second finds no
        // file and the third not even a folder, and both pass without a log line. Unlike Save and
        // Load, DeleteFile takes slot and file joined in one path.
        FileHandler.DeleteFile("Data2/Level3");
        FileHandler.DeleteFile("Data2/Level3");
        FileHandler.DeleteFile("Data6/MainData");

        Assert.Empty(Directory.GetFileSystemEntries(_folder.PathOf("Data2")));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("../MainData")]
    [InlineData("{outside}/MainData")]
    [InlineData("Data2/../../MainData")]
    public void DeleteFileRefusesNamesOutsideTheDataFolder(string name)
    {
        string victim = Path.Combine(_folder.Outside, "MainData");
        File.WriteAllText(victim, "{}");

        FileHandler.DeleteFile(name.Replace("{outside}", _folder.Outside));

        Assert.True(File.Exists(victim));
        // Unlike a missing file, a name that leads outside is reported, so the two cases can be
        // told apart in the log.
        Assert.StartsWith(SaveError, Assert.Single(_log.Messages));
    }

    private static byte[] BadFile(string kind)
    {
        // The enemy is needed because several cases alter its members (currHp, type, isElite) or
        // cut through its name. Members not set here, such as wordDoorData and stoneDoorData, are
        // expected in the text with their default true.
        var level = new LevelData { allEnemy = [new EnemyData { myName = "史莱姆" }], allKey = [true] };
        string good = RecordSerializer.Serialize(level);
        byte[] goodBytes = Encoding.UTF8.GetBytes(good);
        // Most arms change one spot and leave the rest valid, so a failing case points to one kind
        // of damage. For the size limit, the record of n bytes gets MaxFileBytes - n + 1 spaces,
        // which makes it exactly one byte too long while still being valid JSON.
        return kind switch
        {
            "invalid json" => "{\"allKey\":[true,]}"u8.ToArray(),
            "wrong type" => Utf8(Replace(good, "\"wordDoorData\":true", "\"wordDoorData\":\"true\"")),
            "wrong type deep inside" => Utf8(Replace(good, "\"currHp\":0", "\"currHp\":[0]")),
            "unknown enemy type" => Utf8(Replace(good, "\"type\":0", "\"type\":7")),
            "truncated to half" => goodBytes[..(goodBytes.Length / 2)],
            "one byte short" => goodBytes[..^1],
            // Up to the first character of the name and one byte into the second.
            "cut inside a string" => goodBytes[..(Encoding.UTF8.GetByteCount(good[..(good.IndexOf('史') + 1)]) + 1)],
            "member missing" => Utf8(Replace(good, ",\"stoneDoorData\":true", "")),
            "nested member missing" => Utf8(Replace(good, "\"isElite\":false,", "")),
            "member name flipped" => Utf8(Replace(good, "\"allDoor\"", "\"allDoos\"")),
            "empty" => [],
            "only spaces" => "   \n"u8.ToArray(),
            "binary junk" => Junk(4096),
            "zeros" => new byte[1000],
            "utf-16" => Encoding.Unicode.GetBytes(good),
            "array" => Utf8("[" + good + "]"),
            "deep nesting" => Utf8(new string('[', 200_000)),
            "over the size limit" => [.. goodBytes, .. Enumerable.Repeat((byte)' ', (int)FileHandler.MaxFileBytes - goodBytes.Length + 1)],
            "trailing text" => Utf8(good + "{}"),
            _ => throw new ArgumentException(kind),
        };
    }

    private static byte[] Junk(int length)
    {
        // The fixed seed gives the same bytes on repeated runs, so a failure can be reproduced.
        var random = new Random(20240601);
        byte[] bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static string Replace(string text, string what, string with)
    {
        // string.Replace returns the text unchanged when it finds nothing. Without this check a
        // renamed member would leave a good record in place of the intended damage, and the test
        // would fail for a misleading reason.
        Assert.Contains(what, text);
        return text.Replace(what, with);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Writes the text and then spaces until the file has the given length; a text already that
    /// long gets no padding.
    /// </summary>
    private static void WritePadded(string path, ReadOnlySpan<byte> text, long length)
    {
        using var stream = File.Create(path);
        stream.Write(text);
        byte[] spaces = new byte[1 << 20];
        Array.Fill(spaces, (byte)' ');
        while (stream.Position < length)
        {
            // Writes blocks of 1 MiB and shortens the last one to what is missing. With 2.5 MiB
            // left, the writes are 1, 1 and 0.5 MiB, so the file ends exactly at the requested
            // length, which the one-byte limit test relies on.
            stream.Write(spaces, 0, (int)Math.Min(spaces.Length, length - stream.Position));
        }
    }
}
