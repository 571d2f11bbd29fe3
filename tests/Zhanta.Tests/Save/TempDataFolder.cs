using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>A fresh temporary folder made the game's data folder; deleted with everything in it on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // The data root is one level down, so tests can check that nothing lands beside it.
        Outside = Directory.CreateTempSubdirectory("zhanta-save-").FullName;
        Root = Path.Combine(Outside, "root");
        Directory.CreateDirectory(Root);
        DataFolder.Current = new DataFolder(Root);
    }

    /// <summary>The folder that holds the data root.</summary>
    public string Outside { get; }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        BackgroundSaveWriter.WaitForPending();
        UnsavedFiles.Clear();
        Directory.Delete(Outside, recursive: true);
    }
}
