/*
 * Checks that the machine-wide settings persist in the root of the data folder, fall back to
 * defaults on unusable text, and stay separate between folders. Each test works inside a
 * TempDataFolder, and the file access goes through MachineSettings or FileHandler.
 */
using Zhanta.Core;
using Zhanta.Save;
using Zhanta.Tests.Save;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class MachineSettingsTests
{
    [Fact]
    public void AChoiceIsWrittenToTheDataFolderRootAndReadBackAfterARestart()
    {
        using var folder = new TempDataFolder();
        Assert.False(MachineSettings.Current.showMapDamage);

        MachineSettings.SetShowMapDamage(true);

        Assert.True(File.Exists(folder.PathOf(MachineSettings.FileName)));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
        // Load is used rather than Current, to stand in for a restart.
        Assert.True(MachineSettings.Load().showMapDamage);
    }

    /// <summary>
    /// An empty object, text that is not JSON, and valid JSON whose value has the wrong type must
    /// all load without throwing.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json at all")]
    [InlineData("{\"showMapDamage\":\"yes\"}")]
    public void AFileWithoutTheChoiceOrADamagedOneGivesTheDefault(string text)
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.PathOf(MachineSettings.FileName), text);

        Assert.False(MachineSettings.Load().showMapDamage);
    }

    [Fact]
    public void AnotherDataFolderHasItsOwnSettings()
    {
        using (new TempDataFolder())
        {
            MachineSettings.SetShowMapDamage(true);
        }

        // Current was true in the previous folder, so a value carried over from there would fail
        // here.
        using var other = new TempDataFolder();
        Assert.False(MachineSettings.Current.showMapDamage);
    }

    [Theory]
    [InlineData("../MachineSettings")]
    [InlineData("Data1/MachineSettings")]
    [InlineData("..")]
    public void AFileOfTheRootMustBeAPlainNameInsideTheFolder(string name)
    {
        using var folder = new TempDataFolder();

        FileHandler.SaveAtRoot(name, new MachineSettings { showMapDamage = true });

        // The search is recursive, so the root being the only entry shows that nothing was written
        // beside it or inside it.
        Assert.Equal([folder.Root], Directory.GetFileSystemEntries(folder.Outside, "*", SearchOption.AllDirectories));
        Assert.Null(FileHandler.LoadAtRoot<MachineSettings>(name, requireEveryMember: false));
    }
}
