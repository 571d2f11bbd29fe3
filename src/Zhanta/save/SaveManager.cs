using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Save;

/// <summary>
/// Moves state between the game's managers and the slot files: keeps the current record of each kind, finds the
/// managers taking part in it, lets them fill it (gather) or take their state from it (distribute), and writes and
/// reads the files of the slot in use.
/// </summary>
public sealed class SaveManager : Behaviour
{
    /// <summary>How many save slots the slot screens offer.</summary>
    public const int SlotCount = 6;

    public static SaveManager? instance;

    public List<ISaveMainManager> iSaveMainManager = new();
    public List<ISaveAchiManager> iSaveAchiManager = new();
    public List<ISaveLevelManager> iSaveLevelManager = new();
    public List<ISaveArtifact> iSaveArtifact = new();
    public List<ISaveRandomManager> iSaveRandomManager = new();
    public MainData? mainData;
    public AchiData? achiData;
    public LevelData? levelData;
    public ArtifactData? artifactData;
    public RandomData? randomData;

    /// <summary>A slot's main record has been read in this run, so the game's state is that slot's.</summary>
    public bool slotLoaded;

    /// <summary>The folder of the slot in use, "Data" + N.</summary>
    public static string SlotFolder => "Data" + (GameManager.Existing?.fileNum ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string LevelFile(int id) => "Level" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected internal override void Awake()
    {
        instance = this;
        UnsavedFiles.Failed += TellSaveFailed;
        Runtime.Paused += OnPaused;
        Runtime.Quitting += OnApplicationPause;
        Diagnostics.ScriptTargets.Register("SaveManager", static () => instance);

        // A slot copy cut short by a crash is finished or undone, and a save cut short after its commit finished,
        // before any slot is read.
        for (int num = 1; num <= SlotCount; num++)
        {
            string slot = "Data" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            CopyManager.RecoverSlot(DataFolder.Current.Root, slot);
            FileHandler.FinishInterruptedSave(slot);
        }
    }

    protected internal override void OnDestroy()
    {
        UnsavedFiles.Failed -= TellSaveFailed;
        Runtime.Paused -= OnPaused;
        Runtime.Quitting -= OnApplicationPause;
    }

    private void OnPaused(bool paused)
    {
        if (paused)
        {
            OnApplicationPause();
        }
    }

    public void SeekMainDataInterface() => Seek(iSaveMainManager);

    public void SeekAchiDataInterface() => Seek(iSaveAchiManager);

    public void SeekLevelDataInterface() => Seek(iSaveLevelManager);

    public void SeekArtifactDataInterface() => Seek(iSaveArtifact);

    public void SeekRandomDataInterface() => Seek(iSaveRandomManager);

    public void SaveMainDataInterface()
    {
        foreach (ISaveMainManager p in iSaveMainManager)
        {
            p.Save(ref mainData);
        }
    }

    public void SaveAchiInterface()
    {
        foreach (ISaveAchiManager p in iSaveAchiManager)
        {
            p.Save(ref achiData);
        }
    }

    public void SaveLevelDataInterface()
    {
        foreach (ISaveLevelManager p in iSaveLevelManager)
        {
            p.Save(ref levelData);
        }
    }

    public void SaveArtifactInterface()
    {
        foreach (ISaveArtifact p in iSaveArtifact)
        {
            p.Save(ref artifactData);
        }
    }

    public void SaveRandomInterface()
    {
        foreach (ISaveRandomManager p in iSaveRandomManager)
        {
            p.Save(ref randomData);
        }
    }

    public void GetMainDataInterface() => iSaveMainManager.ForEach(p => p.Load(mainData));

    public void GetAchiInterface() => iSaveAchiManager.ForEach(p => p.Load(achiData));

    public void GetLevelDataInterface() => iSaveLevelManager.ForEach(p => p.Load(levelData));

    public void GetArtifactInterface() => iSaveArtifact.ForEach(p => p.Load(artifactData));

    public void GetRandomInterface() => iSaveRandomManager.ForEach(p => p.Load(randomData));

    public void SaveMainData(string filePath, string fileName) => Write(filePath, fileName, mainData);

    public void SaveAchiData(string filePath, string fileName) => Write(filePath, fileName, achiData);

    public void SaveLevelData(string filePath, string fileName) => Write(filePath, fileName, levelData);

    public void SaveArtifactData(string filePath, string fileName) => Write(filePath, fileName, artifactData);

    public void SaveRandomData(string filePath, string fileName) => Write(filePath, fileName, randomData);

    public void LoadMainData(string filePath, string fileName)
    {
        mainData = FileHandler.Load<MainData>(filePath, fileName);
        slotLoaded = true;
        UndoHistory.Forget();
        GetMainDataInterface();
    }

    public void LoadAchiData(string filePath, string fileName) => achiData = FileHandler.Load<AchiData>(filePath, fileName);

    public void LoadLevelData(string filePath, string fileName) => levelData = FileHandler.Load<LevelData>(filePath, fileName);

    public void LoadArtifactData(string filePath, string fileName) => artifactData = FileHandler.Load<ArtifactData>(filePath, fileName);

    public void LoadRandomData(string filePath, string fileName) =>
        randomData = UndoHistory.TakeRestoredRandom() ?? FileHandler.Load<RandomData>(filePath, fileName);

    /// <summary>The full save: main record, the floor now loaded, artifacts and achievements. Never while the hero is dead.</summary>
    public void SaveAllData()
    {
        GameManager gm = GameManager.Instance;
        if ((gm.player ?? Player.instance) is not Player hero || hero.currHp <= 0)
        {
            return;
        }

        // The slot's files are made now, as the game stands, and go to the disk together on the save writer's
        // thread, each still whole or not at all: the battle that saves does not wait for the disk. Whatever reads
        // or copies the slot, and the game's end, waits for them first.
        using SaveBatch batch = SaveBatch.BeginInBackground();
        string slot = SlotFolder;
        SeekMainDataInterface();
        SaveMainDataInterface();
        SaveMainData(slot, "MainData");
        if (gm.currLevelObj is not null)
        {
            SeekLevelDataInterface();
            SaveLevelDataInterface();
            SaveLevelData(slot, LevelFile(gm.currLevelId));
        }

        SeekArtifactDataInterface();
        SaveArtifactInterface();
        SaveArtifactData(slot, "ArtifactData");
        SeekAchiDataInterface();
        SaveAchiInterface();
        SaveAchiData(slot, "AchiData");
        if (CurrentRoom(gm) is RandomRoomManager room)
        {
            SeekRandomDataInterface();
            SaveRandomInterface();
            SaveRandomData(slot, room.FileName);
        }

        // What an earlier save could not write (a full disk, say) is tried again with this one.
        batch.AddUnsaved();
    }

    // The random room of the floor now loaded, if it has one.
    private static RandomRoomManager? CurrentRoom(GameManager gm) =>
        gm.currLevelObj?.GetComponentInChildren<RandomRoomManager>(includeInactive: true);

    /// <summary>After a death: everything back as the slot's last save left it.</summary>
    public void DieLoadData()
    {
        GameManager gm = GameManager.Instance;
        string slot = SlotFolder;
        LoadMainData(slot, "MainData");
        SeekMainDataInterface();
        GetMainDataInterface();
        LoadArtifactData(slot, "ArtifactData");
        SeekArtifactDataInterface();
        GetArtifactInterface();
        LoadLevelData(slot, LevelFile(gm.currLevelId));
        SeekLevelDataInterface();
        GetLevelDataInterface();
        LoadAchiData(slot, "AchiData");
        SeekAchiDataInterface();
        GetAchiInterface();
        if (CurrentRoom(gm) is RandomRoomManager room)
        {
            LoadRandomData(slot, room.FileName);
            SeekRandomDataInterface();
            GetRandomInterface();
        }
    }

    /// <summary>Deletes the folder of slot <paramref name="num"/> and everything in it.</summary>
    public void DeleteAllData(int num)
    {
        BackgroundSaveWriter.WaitForPending();
        string? folder = DataFolder.Current.GetPath("Data" + num.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Nothing of a slot deleted is to be saved again or told of.
        if (folder is not null)
        {
            UnsavedFiles.Forget(folder);
            _ = FileHandler.TakeDamaged("Data" + num.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (folder is null || !Directory.Exists(folder))
        {
            Log.Info("不存在此文件夹");
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("保存错误：<<" + e.Message);
        }
    }

    /// <summary>Empties the shared "Data" folder except its achievements.</summary>
    public void ReSetGameData()
    {
        BackgroundSaveWriter.WaitForPending();
        string? folder = DataFolder.Current.GetPath("Data");
        if (folder is null || !Directory.Exists(folder))
        {
            Log.Info("数据文件不存在");
            return;
        }

        foreach (string file in Directory.GetFiles(folder))
        {
            if (Path.GetFileName(file) != "AchiData")
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>The application is being paused or closed: save, unless a battle is running.</summary>
    public void OnApplicationPause()
    {
        // Before a slot has been read there is no run to save.
        if (slotLoaded && GameManager.Existing is GameManager { isBattle: false })
        {
            SaveAllData();
        }

        BackgroundSaveWriter.WaitForPending();
    }

    /// <summary>The words of the tip that tells the player a save did not reach the disk.</summary>
    public const string SaveFailedText = "保存失败";

    // A floor left is written in the background; what went wrong is told on the game thread.
    protected internal override void Update() => BackgroundSaveWriter.ReportFailures();

    private static void TellSaveFailed(string reason) =>
        TipSayManager.Existing?.Say($"<color=red>{SaveFailedText}</color>：{reason}，下次存档时再试");

    private static void Write(string filePath, string fileName, GameData? data)
    {
        if (data is not null)
        {
            FileHandler.Save(filePath, fileName, data);
        }
    }

    private void Seek<T>(List<T> list)
        where T : class
    {
        list.Clear();
        list.AddRange(World.FindObjectsOfType<T>());
    }
}
