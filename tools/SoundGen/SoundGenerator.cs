namespace Zhanta.SoundGen;

/// <summary>
/// Builds every sound of the game from its sources: content/Audio/src/sounds.json (the effects and the order of
/// the tunes) and content/Audio/src/music/&lt;name&gt;.txt (one score per tune). Pure integer synthesis, so the
/// same sources give the same samples on every machine.
/// </summary>
public static class SoundGenerator
{
    public const int SampleRate = 22050;

    public const string MusicFolder = "Music";

    public const string EffectFolder = "Sfx";

    public const string TableFile = "AudioTable.json";

    /// <summary>Every sound, tunes first, in table order; nothing is written.</summary>
    public static IReadOnlyList<GeneratedSound> Generate(string contentDir)
    {
        string source = Path.Combine(contentDir, "Audio", "src");
        string recipeFile = Path.Combine(source, "sounds.json");
        RecipeBook book = EffectLoader.Load(recipeFile);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var jobs = new List<Func<GeneratedSound>>();

        string musicDir = Path.Combine(source, "music");
        for (int i = 0; i < book.Music.Count; i++)
        {
            string name = book.Music[i];
            string place = $"music[{i}] \"{name}\"";
            CheckName(name, recipeFile, place, names);
            string file = Path.Combine(musicDir, name + ".txt");
            if (!File.Exists(file))
            {
                throw new SoundSourceException(recipeFile, place, $"no score {file}");
            }

            MusicScore score = MusicParser.Parse(name, file, File.ReadAllText(file));
            jobs.Add(() => new GeneratedSound(name, "music", $"{MusicFolder}/{name}.wav", true, MusicRenderer.Render(score)));
        }

        if (Directory.Exists(musicDir))
        {
            foreach (string file in Directory.GetFiles(musicDir, "*.txt").Order(StringComparer.Ordinal))
            {
                if (!book.Music.Contains(Path.GetFileNameWithoutExtension(file)))
                {
                    throw new SoundSourceException(file, "file", "the score is not listed under \"music\" in sounds.json");
                }
            }
        }

        foreach (EffectRecipe recipe in book.Effects)
        {
            CheckName(recipe.Name, recipe.File, recipe.Place, names);
            jobs.Add(() => new GeneratedSound(recipe.Name, recipe.Table, $"{EffectFolder}/{recipe.Name}.wav", false, EffectRenderer.Render(recipe)));
        }

        // Each sound is independent, so rendering them side by side changes nothing in the result.
        var sounds = new GeneratedSound[jobs.Count];
        var errors = new SoundSourceException?[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            try
            {
                sounds[i] = jobs[i]();
            }
            catch (SoundSourceException e)
            {
                errors[i] = e;
            }
        });

        // Report the first broken source in source order, whichever thread found it first.
        SoundSourceException? error = errors.FirstOrDefault(e => e is not null);
        return error is null ? sounds : throw error;
    }

    /// <summary>
    /// Generates and writes every WAV under content/Audio/Music and content/Audio/Sfx, removes WAV files there
    /// that no source makes any more, and writes content/Audio/AudioTable.json.
    /// </summary>
    public static IReadOnlyList<GeneratedSound> WriteAll(string contentDir)
    {
        IReadOnlyList<GeneratedSound> sounds = Generate(contentDir);
        string audioDir = Path.Combine(contentDir, "Audio");
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (GeneratedSound sound in sounds)
        {
            string path = Path.GetFullPath(Path.Combine(audioDir, sound.File));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, WavFile.Encode(sound.Samples, SampleRate));
            written.Add(path);
        }

        foreach (string folder in new[] { MusicFolder, EffectFolder })
        {
            string dir = Path.Combine(audioDir, folder);
            foreach (string stale in Directory.Exists(dir) ? Directory.GetFiles(dir, "*.wav") : [])
            {
                if (!written.Contains(Path.GetFullPath(stale)))
                {
                    File.Delete(stale);
                }
            }
        }

        File.WriteAllText(Path.Combine(audioDir, TableFile), AudioTable.ToJson(sounds));
        return sounds;
    }

    /// <summary>A name becomes a file name: one plain file name, used once.</summary>
    private static void CheckName(string name, string file, string place, HashSet<string> names)
    {
        if (name.Length == 0 || name.Trim() != name || name is "." or ".." ||
            name.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) >= 0 || name.Any(char.IsControl))
        {
            throw new SoundSourceException(file, place, $"\"{name}\" cannot be a file name");
        }

        if (!names.Add(name))
        {
            throw new SoundSourceException(file, place, $"the name \"{name}\" is used twice");
        }
    }
}
