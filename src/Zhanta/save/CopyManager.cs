using Zhanta.Platform;

namespace Zhanta.Save;

/// <summary>
/// Copies and clears whole slot folders. Every operation takes a base folder and a name that are joined into one
/// path, and refuses (with one log line) a path that is not inside the persistent data folder.
/// A slot is replaced all at once: the copy is made in a staging folder beside it and then renamed into place,
/// so a failure or a crash leaves the old slot or the new one, never a mix of both.
/// </summary>
public static class CopyManager
{
    /// <summary>Suffix of the folder a copy is assembled in before it replaces its slot.</summary>
    public const string StagingSuffix = ".copy";

    /// <summary>Suffix of the replaced slot while the copy takes its place.</summary>
    public const string RetiredSuffix = ".old";

    private const string CopyError = "复制出错：";

    /// <summary>
    /// Replaces the content of the target folder with the files directly inside the source folder. False, with
    /// nothing changed, when the source folder does not exist or a file cannot be copied.
    /// </summary>
    public static bool CopyFileToOtherFile(string path1, string path1Name, string path2, string path2Name)
    {
        BackgroundSaveWriter.WaitForPending();
        if (!CheckFileExist(path1, path1Name))
        {
            return false;
        }

        if (Resolve(path1, path1Name) is not string source || Resolve(path2, path2Name) is not string target)
        {
            return false;
        }

        if (string.Equals(source, target, StringComparison.Ordinal))
        {
            // Emptying the target first would destroy the source.
            Log.Error(CopyError + "不能复制到同一个文件夹：" + target);
            return false;
        }

        // A save of the source cut short after its commit is finished first: the copy takes no temporary files.
        if (SaveJournal.Recover(source) is string unfinished)
        {
            Log.Error(CopyError + unfinished);
            return false;
        }

        Recover(target);
        string staging = target + StagingSuffix;
        string retired = target + RetiredSuffix;
        try
        {
            RemoveFolder(staging);
            Directory.CreateDirectory(staging);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
            return false;
        }

        if (!CopyInto(source, staging))
        {
            TryRemoveFolder(staging);
            return false;
        }

        try
        {
            RemoveFolder(retired);
            if (Directory.Exists(target))
            {
                Directory.Move(target, retired);
            }

            Directory.Move(staging, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
            Recover(target);
            return false;
        }

        TryRemoveFolder(retired);
        return true;
    }

    /// <summary>Whether the folder exists; logs the joined path, " / ", then "True" or "False".</summary>
    public static bool CheckFileExist(string path, string pathName)
    {
        string? full = Resolve(path, pathName);
        bool exists = full is not null && Directory.Exists(full);
        Log.Info(Path.Join(path, pathName) + " / " + (exists ? "True" : "False"));
        return exists;
    }

    /// <summary>Creates the folder and any missing parents.</summary>
    public static void CreateFile(string path, string pathName)
    {
        if (Resolve(path, pathName) is not string full)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
        }
    }

    /// <summary>Whether the folder exists and holds at least one file.</summary>
    public static bool FileExistData(string path, string pathName)
    {
        BackgroundSaveWriter.WaitForPending();
        return Resolve(path, pathName) is string full && Directory.Exists(full) && Directory.EnumerateFiles(full).Any();
    }

    /// <summary>Deletes the folder with everything in it, if it exists.</summary>
    public static void DeleteDirectory(string path, string pathName)
    {
        BackgroundSaveWriter.WaitForPending();
        if (Resolve(path, pathName) is string full)
        {
            TryRemoveFolder(full);
        }
    }

    /// <summary>Deletes one file below the data folder, if it exists.</summary>
    public static void DeleteFile(string fullPath)
    {
        BackgroundSaveWriter.WaitForPending();
        string full;
        try
        {
            full = Path.GetFullPath(fullPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error(CopyError + e.Message);
            return;
        }

        if (!IsInsideDataFolder(full))
        {
            Log.Error(CopyError + fullPath + " 不在存档文件夹中");
            return;
        }

        try
        {
            if (File.Exists(full))
            {
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
        }
    }

    /// <summary>
    /// Copies the files directly inside the source folder into the target folder under the same names, each
    /// replacing a file of its name at once; sub-folders are not copied. A failure is logged and stops the copy.
    /// </summary>
    public static bool Copy(string path1, string path1Name, string path2, string path2Name)
    {
        BackgroundSaveWriter.WaitForPending();
        if (Resolve(path1, path1Name) is not string source || Resolve(path2, path2Name) is not string target)
        {
            return false;
        }

        return CopyInto(source, target);
    }

    /// <summary>
    /// Finishes or undoes a replacement that a crash interrupted: a slot whose folder is missing while its
    /// retired folder exists gets the staged copy (complete, since the old folder is only moved aside after the
    /// copy finished) or else its old content back. Leftover staging and retired folders are removed.
    /// </summary>
    public static void RecoverSlot(string path, string pathName)
    {
        BackgroundSaveWriter.WaitForPending();
        if (Resolve(path, pathName) is string full)
        {
            Recover(full);
        }
    }

    private static void Recover(string target)
    {
        string staging = target + StagingSuffix;
        string retired = target + RetiredSuffix;
        try
        {
            if (!Directory.Exists(target) && Directory.Exists(retired))
            {
                Directory.Move(Directory.Exists(staging) ? staging : retired, target);
            }

            TryRemoveFolder(staging);
            TryRemoveFolder(retired);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
        }
    }

    private static bool CopyInto(string source, string target)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(source).Order(StringComparer.Ordinal))
            {
                // The temporary file of an interrupted save is not part of the slot, nor is what is no plain file
                // within a save's bound (a pipe would never end the copy).
                if (file.EndsWith(FileHandler.TempSuffix, StringComparison.OrdinalIgnoreCase)
                    || RegularFile.Inspect(file, out long size) != RegularFile.Kind.Regular || size > FileHandler.MaxFileBytes)
                {
                    continue;
                }

                string destination = Path.Join(target, Path.GetFileName(file));
                temp = destination + FileHandler.TempSuffix;
                using (var from = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
                using (var to = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    from.CopyTo(to);
                    to.Flush(flushToDisk: true);
                }

                File.Move(temp, destination, overwrite: true);
                temp = null;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
            if (temp is not null)
            {
                TryDeleteFile(temp);
            }

            return false;
        }
    }

    /// <summary>The full path of <paramref name="pathName"/> in <paramref name="path"/>, or none when it would not be a folder inside the data folder.</summary>
    private static string? Resolve(string path, string pathName)
    {
        if (string.IsNullOrEmpty(pathName) || pathName is "." or ".." || pathName.IndexOfAny(['/', '\\', ':', '\0']) >= 0)
        {
            Log.Error(CopyError + $"\"{pathName}\" 不是文件夹名");
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(Path.Join(path, pathName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error(CopyError + e.Message);
            return null;
        }

        if (!IsInsideDataFolder(full))
        {
            Log.Error(CopyError + full + " 不在存档文件夹中");
            return null;
        }

        return full;
    }

    private static bool IsInsideDataFolder(string full) =>
        full.StartsWith(DataFolder.Current.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static void RemoveFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void TryRemoveFolder(string folder)
    {
        try
        {
            RemoveFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
        }
    }

    private static void TryDeleteFile(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CopyError + e.Message);
        }
    }
}
