/*
 * Checks the sound generator from two sides: the sounds committed under content/Audio, and small
 * sources written to a temporary folder. The committed side compares the WAV files and the audio
 * table with one shared in-memory generation, then measures each listed file for level, offset,
 * length and smooth ends. The small-source side builds a sounds.json and at most one score,
 * generates from them, deletes the folder and measures the returned samples by peak, zero
 * crossings or brightness. The expected numbers are worked out from the recipe and the sample
 * rate, so changing the rate shifts the literal sample positions used here.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Zhanta.SoundGen;

namespace Zhanta.Tests.Content;

/// <summary>
/// The committed sounds are exactly what the generator makes from the committed sources, the audio table holds
/// every sound the game plays, and every file is a clean, audible 16-bit mono WAV. The generator's own rules
/// (pitch, loudness, loops, echoes, source errors) are checked on small sources written to a temporary folder.
/// </summary>
public sealed class GeneratedSoundTests
{
    private const int Rate = SoundGenerator.SampleRate;

    /// <summary>
    /// Static initialisers run from top to bottom, so this must stay above AudioDir and Generated,
    /// which read it. If no repository root is found, the type fails to initialise and the tests
    /// here fail with it.
    /// </summary>
    private static readonly string ContentDir = Path.Combine(FindRepoRoot(), "content");
    private static readonly string AudioDir = Path.Combine(ContentDir, "Audio");
    /// <summary>
    /// Lazy runs the generator at first use and keeps the result, so the two tests that need the
    /// committed sources generated pay for it once. An exception from the generator is kept too and
    /// thrown again to both.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<GeneratedSound>> Generated = new(() => SoundGenerator.Generate(ContentDir));

    // -3 dBFS, where the generator puts every peak unless a source says otherwise.
    private static readonly int DefaultPeak = (int)Math.Round(32767 * Math.Pow(10, -3 / 20.0));

    /// <summary>
    /// Written by hand rather than read from the sources, so dropping or renaming a sound the game
    /// asks for is caught. Order within a row does not matter, because the test sorts both sides.
    /// </summary>
    public static TheoryData<string, string[]> GameTables => new()
    {
        { "music", ["主页", "游戏", "拿到终剑", "MiniBgm", "决战", "万灵界", "花园"] },
        { "ui", ["点击", "进入", "添加单词", "正确", "错误", "成就完成", "复活", "MiniWin", "MiniFail", "MiniRight", "MiniBeHurt"] },
        { "scene", ["门消失", "金币", "落水", "飞剑", "警示", "拾取爱心"] },
        { "enemy", ["受伤", "闪避"] },
    };

    /// <summary>
    /// Gives one theory case per entry of the committed table. It runs while the cases are being
    /// collected, so an unreadable table, or an entry without "file", shows up there and not as a
    /// failed assertion.
    /// </summary>
    public static TheoryData<string> TableFiles
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (JsonElement entry in ReadTable().Values.SelectMany(entries => entries))
            {
                data.Add(entry.GetProperty("file").GetString()!);
            }

            return data;
        }
    }

    [Fact]
    public void CommittedWavFilesAreWhatTheGeneratorMakes()
    {
        // Gathers full paths, which also brings the "/" in sound.File into the platform's form.
        // The paths from Directory.GetFiles can then be compared ordinally in the search for stray
        // files.
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (GeneratedSound sound in Generated.Value)
        {
            string path = Path.Combine(AudioDir, sound.File);
            expected.Add(Path.GetFullPath(path));
            Assert.True(File.Exists(path), $"{sound.File} is missing: run dotnet run --project tools/SoundGen -- .");
            short[] committed = ReadWav(path).Samples;
            // Equal lengths are settled first so that the loop below can index both arrays with
            // one counter. Samples are compared rather than file bytes, so extra chunks in the
            // file would not count as a difference.
            Assert.True(committed.Length == sound.Samples.Length, $"{sound.File}: {committed.Length} samples committed, {sound.Samples.Length} generated");
            int mismatch = -1;
            for (int i = 0; i < committed.Length; i++)
            {
                if (committed[i] != sound.Samples[i])
                {
                    mismatch = i;
                    break;
                }
            }

            // The message is built even when the check passes, and mismatch is then -1. The inner
            // conditions keep that value from being used as an index.
            Assert.True(mismatch < 0, $"{sound.File}: sample {mismatch} is {(mismatch < 0 ? 0 : committed[mismatch])}, the generator makes {(mismatch < 0 ? 0 : sound.Samples[mismatch])}");
        }

        // Works the other way round from the loop above: a file on disk that no source generates
        // is an error, for example one left behind after its sound was renamed. Only the top level
        // of each folder is searched.
        string[] stray = new[] { SoundGenerator.MusicFolder, SoundGenerator.EffectFolder }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(AudioDir, folder), "*.wav"))
            .Where(file => !expected.Contains(Path.GetFullPath(file)))
            .ToArray();
        Assert.True(stray.Length == 0, "WAV files no source makes: " + string.Join(", ", stray));
    }

    [Fact]
    public void CommittedAudioTableIsWhatTheGeneratorWrites()
    {
        string committed = File.ReadAllText(Path.Combine(AudioDir, SoundGenerator.TableFile));
        // An exact text comparison, so indentation, entry order and line endings count as well as
        // the values.
        Assert.Equal(AudioTable.ToJson(Generated.Value), committed);
    }

    [Theory]
    [MemberData(nameof(GameTables))]
    public void AudioTableListsEveryGameSoundOnceInItsTable(string table, string[] names)
    {
        Dictionary<string, List<JsonElement>> tables = ReadTable();
        // Fails on a missing or extra table before the lookup below could throw on an absent key.
        Assert.Equal(AudioTable.Tables, tables.Keys);
        string[] listed = tables[table].Select(entry => entry.GetProperty("name").GetString()!).ToArray();
        // Sorting keeps duplicates, so a name listed twice makes the lists differ, which a
        // comparison of sets would miss.
        Assert.Equal(names.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        foreach (JsonElement entry in tables[table])
        {
            // Everything in the music table must loop and nothing in the other tables may.
            Assert.Equal(table == "music", entry.GetProperty("loop").GetBoolean());
        }
    }

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void ListedFileIsACleanAudibleMonoWav(string file)
    {
        string path = Path.Combine(AudioDir, file);
        Assert.True(File.Exists(path), $"{file} is listed but missing");
        (int rate, short[] samples) = ReadWav(path);
        Assert.Equal(Rate, rate);
        double seconds = (double)samples.Length / Rate;
        // Widened to int first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart in 16 bits.
        int peak = samples.Max(s => Math.Abs((int)s));
        double mean = samples.Average(s => (double)s);

        // 8192 is a quarter of full scale, and 20 * log10(1/4) is about -12 dB. The peak is taken
        // over both signs, so the next check also rejects -32768.
        Assert.True(peak >= 8192, $"{file}: peak {peak} is below -12 dBFS");
        Assert.True(peak < 32767, $"{file}: reaches full scale, so it clips");
        Assert.True(Math.Abs(mean) < 160, $"{file}: mean {mean:0.0} is an offset from zero");
        if (file.StartsWith(SoundGenerator.MusicFolder + "/", StringComparison.Ordinal))
        {
            Assert.InRange(seconds, 20, 40);
            // The loop point must be as smooth as any other step of the tune.
            int seam = Math.Abs(samples[^1] - samples[0]);
            // On looping, playback goes from the last sample straight to the first, so that jump
            // is held to the size that 99 % of the tune's own steps stay within. A fixed limit
            // would be too strict for loud, bright tunes and too lax for quiet ones.
            Assert.True(seam <= TypicalLargeStep(samples), $"{file}: the loop seam jumps by {seam}");
        }
        else
        {
            Assert.InRange(seconds, 0.02, 1.0);
            // Starting and ending on zero avoids a click where the effect meets silence.
            Assert.Equal(0, samples[0]);
            Assert.Equal(0, samples[^1]);
        }
    }

    [Fact]
    public void EffectHasItsLengthPeakAndSilentEnds()
    {
        GeneratedSound sound = GenerateOne(Effect("""{ "wave": "sine", "freq": 441, "attack": 0.01, "length": 0.1, "release": 0.04 }"""));
        Assert.Equal("Sfx/beep.wav", sound.File);
        Assert.Equal("ui", sound.Table);
        Assert.False(sound.Loop);
        // The release comes on top of the length while the attack lies inside it: 0.1 s * 22050 =
        // 2205 samples plus 0.04 s * 22050 = 882. The crossings are counted between samples 500
        // and 2000, clear of the 220-sample attack and of the release.
        Assert.Equal(2205 + 882, sound.Samples.Length);
        Assert.InRange(sound.Samples.Max(s => Math.Abs((int)s)), DefaultPeak - 1, DefaultPeak + 1);
        Assert.Equal(0, sound.Samples[0]);
        Assert.Equal(0, sound.Samples[^1]);
        // 441 Hz is exactly 50 samples a cycle: 30 cycles between samples 500 and 2000.
        Assert.InRange(Crossings(sound.Samples, 500, 2000), 59, 61);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-6)]
    [InlineData(-12)]
    public void PeakFollowsTheRecipe(int decibels)
    {
        // The extra text lands just before "layers" in the effect object, so it has to bring its
        // own trailing comma.
        GeneratedSound sound = GenerateOne(Effect("""{ "wave": "saw", "freq": 300, "length": 0.2 }""", $"\"peak\": {decibels},"));
        // For -6 this gives 32767 * 0.5012, about 16422, and the two samples of slack absorb
        // rounding.
        int expected = (int)Math.Round(32767 * Math.Pow(10, decibels / 20.0));
        Assert.InRange(sound.Samples.Max(s => Math.Abs((int)s)), expected - 2, expected + 2);
    }

    [Theory]
    [InlineData("a4", 440.0)]
    [InlineData("c5", 523.2511)]
    [InlineData("f#3", 184.9972)]
    [InlineData("bb2", 116.5409)]
    [InlineData("e7", 2637.0205)]
    public void NoteNamesSoundAtTheirEqualTemperedPitch(string note, double hertz)
    {
        GeneratedSound sound = GenerateOne(Effect($$"""{ "wave": "sine", "note": "{{note}}", "length": 1.2 }"""));
        // The window is exactly one second long and a tone crosses zero twice a cycle, so half the
        // count is the frequency: a4 gives about 880 crossings, hence 440 Hz. It starts 0.1 s in,
        // past the onset.
        double measured = Crossings(sound.Samples, 2205, 2205 + Rate) / 2.0;
        Assert.InRange(measured, hertz - 1.5, hertz + 1.5);
    }

    [Fact]
    public void SweepGlidesBySemitonesThenHolds()
    {
        GeneratedSound sound = GenerateOne(Effect("""{ "wave": "triangle", "freq": 440, "sweep": 12, "sweepTime": 0.1, "length": 1.2 }"""));
        // Twelve semitones double 440 Hz to 880 Hz. The window runs from 0.2 s to 1.2 s, after the
        // 0.1 s glide has finished, so a sweep that kept rising or fell back would miss the range.
        double measured = Crossings(sound.Samples, Rate / 5, (Rate / 5) + Rate) / 2.0;
        Assert.InRange(measured, 878, 882);
    }

    [Fact]
    public void NarrowSquareCarriesNoOffset()
    {
        GeneratedSound sound = GenerateOne(Effect("""{ "wave": "square", "duty": 0.1, "freq": 200, "length": 0.5 }"""));
        double mean = sound.Samples.Average(s => (double)s);
        Assert.True(Math.Abs(mean) < 50, $"mean {mean:0.0}");
        // A pulse that is up for a tenth of the cycle balances around zero only if it rises nine
        // times as far as it falls. The check asks for a factor of two, enough to tell this from a
        // symmetric swing of equal peaks.
        Assert.True(sound.Samples.Max() > 2 * -sound.Samples.Min(), "a 10 % pulse swings far further up than down");
    }

    [Theory]
    [InlineData("", 1.2, 1.5)]
    [InlineData("\"lowpass\": 500, \"poles\": 2,", 0.05, 0.25)]
    [InlineData("\"lowpass\": 2000,", 0.8, 1.1)]
    [InlineData("\"highpass\": 8000, \"poles\": 2,", 1.65, 1.95)]
    public void FiltersShapeTheBrightnessOfNoise(string filter, double least, double most)
    {
        GeneratedSound sound = GenerateOne(Effect($$"""{ "wave": "noise", "freq": 22050, {{filter}} "length": 1 }"""));
        // Independent, evenly spread values have a mean step of 2/3 and a mean level of 1/2, a
        // ratio of 1.33, which the unfiltered case must come near. Lowpassing pulls neighbours
        // together and lowers it; highpassing pushes it towards 2, the value for samples that flip
        // sign at every step.
        double brightness = Brightness(sound.Samples[1000..20000]);
        Assert.InRange(brightness, least, most);
    }

    [Fact]
    public void LowpassSweepOpensOverTheNote()
    {
        GeneratedSound sound = GenerateOne(Effect("""{ "wave": "noise", "freq": 22050, "lowpass": 200, "lowpassTo": 6000, "length": 1 }"""));
        // Compares two windows of 3500 samples, one near the start and one near the end of the
        // 22050-sample note. Brightness is relative to level, so a mere change in loudness would
        // not pass.
        Assert.True(Brightness(sound.Samples[500..4000]) * 2 < Brightness(sound.Samples[18000..21500]), "the end is not brighter than the start");
    }

    [Fact]
    public void EchoRepeatsAfterItsDelay()
    {
        GeneratedSound sound = GenerateOne(Effect(
            """{ "wave": "sine", "freq": 1000, "length": 0.01, "release": 0.005 }""",
            """ "echo": { "delay": 0.1, "feedback": 0.5, "mix": 0.5 }, """));
        // The delay is 0.1 s, or 2205 samples, so this length leaves room for a third repeat to
        // begin.
        Assert.True(sound.Samples.Length > 3 * 2205, "the echo's repeats lengthen the sound");
        // The source lasts 0.015 s, about 331 samples, and the first repeat starts at 2205, so the
        // stretch between must be exactly zero.
        Assert.All(sound.Samples[400..2100], s => Assert.Equal(0, s));
        // Each window covers one whole repeat. The thresholds, about 5799 here and 1449 for the
        // second, drop fourfold to leave room for the decay.
        Assert.Contains(sound.Samples[2205..2540], s => Math.Abs((int)s) > DefaultPeak / 4);
        Assert.Contains(sound.Samples[4410..4745], s => Math.Abs((int)s) > DefaultPeak / 16);
    }

    [Fact]
    public void TuneLastsItsBeatsAndLoops()
    {
        GeneratedSound sound = GenerateOne(NoEffects, ("t", "tempo 120\nvoice v wave=sine\nv: a4:4 | a4:2 a4 |\n"));
        Assert.Equal("Music/t.wav", sound.File);
        Assert.Equal("music", sound.Table);
        Assert.True(sound.Loop);
        // The last a4 has no length and takes the 2 of the note before it, so the tune is 4 + 2 +
        // 2 = 8 beats. At 120 beats a minute that is 4 seconds.
        Assert.Equal(4 * Rate, sound.Samples.Length);
    }

    [Fact]
    public void TuneReleaseRunningPastTheEndWrapsToTheStart()
    {
        GeneratedSound sound = GenerateOne(NoEffects, ("t", "tempo 120\nvoice v wave=sine release=0.4 gate=1\nv: r:3 a4:1 |\n"));
        // The only note starts at beat 3; its release rings into the first 0.4 s of the loop.
        Assert.Contains(sound.Samples[100..2000], s => Math.Abs((int)s) > 1000);
        // The bar lasts 2 s, or 44100 samples, and its note starts at 1.5 s, sample 33075. The
        // wrapped release ends by sample 8820, so everything between the two must be silent. The
        // tail has to be mixed into the start, not added to the length.
        Assert.All(sound.Samples[9000..33000], s => Assert.Equal(0, s));
    }

    [Fact]
    public void RepeatGroupsPlayLikeTheNotesWrittenOut()
    {
        // The inner group is three thirds of a beat, so one pass of the outer group is 1.5 beats
        // and two passes fill the 3-beat bar. Sample-for-sample equality means that repeats may
        // not drift in time by even one sample.
        GeneratedSound grouped = GenerateOne(NoEffects, ("t", "tempo 100\nmeter 3\nvoice v wave=square\nv: ( c4:0.5 ( g4:1/3 )x3 )x2 | r:2 c5:1 |\n"));
        GeneratedSound written = GenerateOne(NoEffects, ("t", "tempo 100\nmeter 3\nvoice v wave=square\nv: c4:0.5 g4:1/3 g4 g4 c4:0.5 g4:1/3 g4 g4 | r:2 c5:1 |\n"));
        Assert.Equal(written.Samples, grouped.Samples);
    }

    [Fact]
    public void SharpsAreNotComments()
    {
        GeneratedSound sound = GenerateOne(NoEffects, ("t", "# a comment line\ntempo 60\nvoice v wave=sine # the only voice\nv: f#4:4 #  held a bar\n"));
        // The window is two seconds long, so the count is divided by four. F sharp 4 is about 370
        // Hz, while a lost sharp would give F at about 349 Hz, well outside the range.
        double measured = Crossings(sound.Samples, Rate, 3 * Rate) / 4.0;
        Assert.InRange(measured, 368.0, 372.0);
    }

    /// <summary>
    /// Each row holds the sounds.json text, the score for x.txt (empty for no score), the file that
    /// must be blamed and a piece of the message. The first two rows fix an order: a missing
    /// required key is reported ahead of an unknown one. A length of 1/5 beat is 9.6 steps of 1/48
    /// and so is refused, although with r:3.8 the bar adds up to 4.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenSources => new()
    {
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "freq": 440, "lenght": 0.1 } ] } ] }""", "", "sounds.json", "needs its \"length\"" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "freq": 440, "length": 0.1, "atack": 0.1 } ] } ] }""", "", "sounds.json", "unknown key \"atack\"" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "freq": 440, "note": "a4", "length": 0.1 } ] } ] }""", "", "sounds.json", "exactly one of" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "sky", "layers": [ { "freq": 440, "length": 0.1 } ] } ] }""", "", "sounds.json", "unknown table \"sky\"" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "wave": "pulse", "freq": 440, "length": 0.1 } ] } ] }""", "", "sounds.json", "unknown wave \"pulse\"" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "note": "h4", "length": 0.1 } ] } ] }""", "", "sounds.json", "not a note name" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "freq": 440, "length": 0.1, "volume": 9 } ] } ] }""", "", "sounds.json", "\"volume\" = 9 lies outside" },
        { """{ "music": [], "effects": [ { "name": "../x", "table": "ui", "layers": [ { "freq": 440, "length": 0.1 } ] } ] }""", "", "sounds.json", "cannot be a file name" },
        { """{ "music": ["x"], "effects": [ { "name": "x", "table": "ui", "layers": [ { "freq": 440, "length": 0.1 } ] } ] }""", "tempo 60\nvoice v\nv: a4:4\n", "sounds.json", "used twice" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ { "freq": 440, "length": 0.1, "volume": 0 } ] } ] }""", "", "sounds.json", "silent" },
        { """{ "music": [], "effects": [ { "name": "x", "table": "ui", "layers": [ ] """, "", "sounds.json", "line" },
        { """{ "music": ["y"], "effects": [] }""", "", "sounds.json", "no score" },
        { """{ "music": [], "effects": [] }""", "tempo 60\nvoice v\nv: a4:4\n", "x.txt", "not listed" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a\nvoice b\na: a4:4\nb: a4:8\n", "x.txt", "but \"a\" lasts 4" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a\na: a4:3 | a4:1 |\n", "x.txt", "line 3 \"|\"" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a\na: a4:3\n", "x.txt", "not a whole number of 4-beat bars" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a wave=sine atack=0.1\na: a4:4\n", "x.txt", "unknown key \"atack\"" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a\na: ( a4:4\n", "x.txt", "never closed" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a\na: a4:1/5 r:3.8\n", "x.txt", "multiple of 1/48 beat" },
        { """{ "music": ["x"], "effects": [] }""", "tempo 60\nvoice a\nb: a4:4\n", "x.txt", "no \"voice\" line declared" },
        { """{ "music": ["x"], "effects": [] }""", "voice a\na: a4:4\n", "x.txt", "needs a \"tempo\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void BrokenSourceIsReportedWithItsFile(string sounds, string score, string file, string reason)
    {
        // The score is always stored under the name x, so rows whose "music" list names y or
        // nothing test the mismatch between the list and the folder.
        string dir = WriteContent(sounds, score.Length > 0 ? ("x", score) : null);
        try
        {
            // Assert.Throws accepts this exact type only, so any other exception escaping the
            // generator fails the case. Just the file name is compared next, since the temporary
            // folder differs on each run.
            var error = Assert.Throws<SoundSourceException>(() => SoundGenerator.Generate(dir));
            Assert.Equal(file, Path.GetFileName(error.File));
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WriteAllWritesWavTableAndRemovesStaleFiles()
    {
        string dir = WriteContent(
            """{ "music": ["t"], "effects": [ { "name": "beep", "table": "ui", "layers": [ { "freq": 440, "length": 0.05 } ] } ] }""",
            ("t", "tempo 240\nvoice v\nv: a4:4\n"));
        try
        {
            // Placed before WriteAll runs, in the folder it writes effects to, and matching no
            // source, so it must be gone afterwards.
            string stale = Path.Combine(dir, "Audio", "Sfx", "old.wav");
            Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
            File.WriteAllBytes(stale, [0]);
            IReadOnlyList<GeneratedSound> sounds = SoundGenerator.WriteAll(dir);

            Assert.False(File.Exists(stale));
            foreach (GeneratedSound sound in sounds)
            {
                (int rate, short[] samples) = ReadWav(Path.Combine(dir, "Audio", sound.File));
                Assert.Equal(Rate, rate);
                Assert.Equal(sound.Samples, samples);
            }

            using JsonDocument table = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "Audio", SoundGenerator.TableFile)));
            Assert.Equal("Music/t.wav", table.RootElement.GetProperty("music")[0].GetProperty("file").GetString());
            Assert.Equal("beep", table.RootElement.GetProperty("ui")[0].GetProperty("name").GetString());
            // A table without sounds must still be written as an empty array; GetProperty would
            // throw if the key were left out.
            Assert.Equal(0, table.RootElement.GetProperty("scene").GetArrayLength());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Lists a tune called "t", so the score passed along with it must carry that name.
    /// </summary>
    private const string NoEffects = """{ "music": ["t"], "effects": [] }""";

    /// <summary>A sounds.json with one effect "beep" of one layer and no tunes.</summary>
    private static string Effect(string layer, string extra = "") =>
        $$"""{ "music": [], "effects": [ { "name": "beep", "table": "ui", {{extra}} "layers": [ {{layer}} ] } ] }""";

    /// <summary>
    /// Assert.Single fails unless the sources yield exactly one sound, so callers pass one effect
    /// or one tune, not both. The folder is gone by the time the caller reads the result, which
    /// must therefore be held in memory.
    /// </summary>
    private static GeneratedSound GenerateOne(string sounds, (string Name, string Score)? tune = null)
    {
        string dir = WriteContent(sounds, tune);
        try
        {
            return Assert.Single(SoundGenerator.Generate(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Lays out the folders the generator reads: Audio/src/sounds.json and
    /// Audio/src/music/&lt;name&gt;.txt. The music folder is made even without a tune. The caller
    /// owns the returned folder and must delete it.
    /// </summary>
    private static string WriteContent(string sounds, (string Name, string Score)? tune)
    {
        string dir = Directory.CreateTempSubdirectory("zhanta-sound-").FullName;
        string source = Path.Combine(dir, "Audio", "src");
        Directory.CreateDirectory(Path.Combine(source, "music"));
        File.WriteAllText(Path.Combine(source, "sounds.json"), sounds);
        if (tune is (string name, string score))
        {
            File.WriteAllText(Path.Combine(source, "music", name + ".txt"), score);
        }

        return dir;
    }

    /// <summary>Sign changes between two samples: twice the frequency times the seconds for a clean tone.</summary>
    private static int Crossings(short[] samples, int from, int to)
    {
        int count = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as positive, so passing through an exact zero on the way down is one
            // crossing and not two.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Mean step between neighbours over mean level: about √2 for white noise, smaller when duller.</summary>
    private static double Brightness(short[] samples)
    {
        double steps = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            steps += Math.Abs(samples[i] - samples[i - 1]);
        }

        return steps / (samples.Length - 1) / samples.Average(s => Math.Abs((double)s));
    }

    /// <summary>The step between neighbouring samples that 99 % of the steps stay within.</summary>
    private static int TypicalLargeStep(short[] samples)
    {
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        // With 1000 steps this picks index 990 of the sorted list, leaving nine larger ones. The
        // product stays well inside an int: a 40 s tune has about 882000 steps, times 99 is some
        // 87 million.
        return steps[steps.Length * 99 / 100];
    }

    private static Dictionary<string, List<JsonElement>> ReadTable()
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(Path.Combine(AudioDir, SoundGenerator.TableFile)));
        var tables = new Dictionary<string, List<JsonElement>>(StringComparer.Ordinal);
        foreach (JsonProperty table in document.RootElement.EnumerateObject())
        {
            // Clone detaches each element from the document, which is disposed on return, and
            // ToList makes the copies before that happens. Add throws if the file names a table
            // twice.
            tables.Add(table.Name, table.Value.EnumerateArray().Select(entry => entry.Clone()).ToList());
        }

        return tables;
    }

    /// <summary>Reads a WAV by its chunks and insists on 16-bit PCM mono.</summary>
    private static (int Rate, short[] Samples) ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The RIFF size in bytes 4 to 7 is not checked; the chunk walk below relies on the real
        // length of the file.
        Assert.True(bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a RIFF WAVE file");
        int rate = 0;
        short[]? samples = null;
        int offset = 12;
        // Runs while a whole 8-byte chunk header remains. Chunks other than "fmt " and "data" are
        // stepped over.
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.AsSpan(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            Assert.True(size >= 0 && offset + 8 + size <= bytes.Length, $"{path}: chunk at byte {offset} runs past the end");
            ReadOnlySpan<byte> body = bytes.AsSpan(offset + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields in order: format 1 is plain PCM, one channel, the sample rate, bytes
                // per second (rate * 2 for 16-bit mono), bytes per frame and bits per sample.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(body[12..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The rate stays 0 until a format chunk has been read, so it also shows whether
                // the format came first.
                Assert.True(rate > 0, $"{path}: data before its format");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
            }

            // RIFF chunks start at even offsets, so an odd size is followed by a padding byte that
            // the size leaves out: a 5-byte body advances 8 + 5 + 1 = 14.
            offset += 8 + size + (size & 1);
        }

        Assert.True(samples is not null, $"{path} has no data chunk");
        return (rate, samples!);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds the solution file,
    /// so the tests do not depend on the working directory. Parent is null above the drive root,
    /// which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zhanta.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Zhanta.sln above " + AppContext.BaseDirectory);
    }
}
