using System.Globalization;
using System.Text;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The data folder's "Replays": one game script per play of a slot, named by when it began and the slot
/// ("20261224-201500-slot2.script"); only the newest <see cref="Kept"/> stay.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "Replays";

    /// <summary>How many recordings the folder keeps.</summary>
    public const int Kept = 10;

    public const string Extension = ".script";

    /// <summary>The folder's path in the data folder in use.</summary>
    public static string PathOf() => Path.Combine(DataFolder.Current.Root, FolderName);

    /// <summary>Makes the file of a new play of <paramref name="slot"/>, begun at <paramref name="now"/>, and trims the folder.</summary>
    public static TextWriter Open(int slot, DateTime now) => OpenIn(PathOf(), slot, now);

    /// <summary>Makes the file of a new play in <paramref name="folder"/> and trims that folder.</summary>
    public static TextWriter OpenIn(string folder, int slot, DateTime now)
    {
        Directory.CreateDirectory(folder);
        string stem = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-slot" + slot.ToString(CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + Extension);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        var writer = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Trim(folder);
        return writer;
    }

    /// <summary>Deletes all but the newest recordings (their names sort by time).</summary>
    public static void Trim(string folder)
    {
        string[] files = Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < files.Length - Kept; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (IOException e)
            {
                Log.Warning("回放删除失败：" + e.Message);
            }
        }
    }
}
