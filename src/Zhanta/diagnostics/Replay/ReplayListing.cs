using System.Globalization;
using System.Text.RegularExpressions;

namespace Zhanta.Diagnostics;

/// <summary>What the theatre's list says of one kept play: its slot, when it began, the floors it reached and its length.</summary>
public sealed record ReplayEntry(string File, int? Slot, DateTime? Began, IReadOnlyList<int> Floors, int Frames)
{
    /// <summary>The play's length as minutes and seconds of game time.</summary>
    public string Length => (Frames / 3600).ToString(CultureInfo.InvariantCulture) + " 分 " + (Frames / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + " 秒";

    /// <summary>The floors reached, as the list shows them: the first, the highest and how many.</summary>
    public string FloorsText => Floors.Count == 0 ? "楼层不明"
        : Floors.Count == 1 ? $"第 {Floors[0]} 层"
        : $"第 {Floors[0]} 层起，最高第 {Floors.Max()} 层，共 {Floors.Count} 层";
}

/// <summary>
/// Reads the data folder's kept plays for the theatre's list, newest first. A file is read line by line for its
/// "enter", "frames" and "expect floor" lines only; the slot's files inside it are skipped unread.
/// </summary>
public static partial class ReplayListing
{
    [GeneratedRegex(@"^(\d{8}-\d{6})-slot(\d+)")]
    private static partial Regex FileName();

    /// <summary>The recordings in <paramref name="folder"/>, newest first; none when it does not exist.</summary>
    public static List<ReplayEntry> Read(string folder)
    {
        var entries = new List<ReplayEntry>();
        if (!Directory.Exists(folder))
        {
            return entries;
        }

        foreach (string file in Directory.GetFiles(folder, "*" + ReplayFolder.Extension).OrderDescending(StringComparer.Ordinal))
        {
            try
            {
                entries.Add(Describe(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Platform.Log.Warning("录像无法读取：" + file + "：" + e.Message);
            }
        }

        return entries;
    }

    public static ReplayEntry Describe(string file)
    {
        Match name = FileName().Match(Path.GetFileName(file));
        int? slot = name.Success ? int.Parse(name.Groups[2].Value, CultureInfo.InvariantCulture) : null;
        DateTime? began = name.Success && DateTime.TryParseExact(name.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime when) ? when : null;
        var floors = new List<int>();
        long frames = 0;
        foreach (string line in File.ReadLines(file))
        {
            if (line.StartsWith("frames ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                frames += n;
            }
            else if (line.StartsWith("expect floor == ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(16), NumberStyles.Integer, CultureInfo.InvariantCulture, out int floor))
            {
                if (!floors.Contains(floor))
                {
                    floors.Add(floor);
                }
            }
            else if (slot is null && line.StartsWith("enter ", StringComparison.Ordinal))
            {
                string[] parts = line.Split(' ');
                slot = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? s : null;
            }
        }

        return new ReplayEntry(file, slot, began, floors, (int)Math.Min(int.MaxValue, frames));
    }
}
