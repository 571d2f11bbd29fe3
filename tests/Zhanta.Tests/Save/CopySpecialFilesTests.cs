using System.Diagnostics;
using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>Copying a slot at a save point takes its plain files only: a pipe or a device in it neither hangs nor fills the copy.</summary>
[Collection("Log")]
public sealed class CopySpecialFilesTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task APipeAndADeviceAreLeftOutOfTheCopy()
    {
        FileHandler.Save("Data1", "MainData", new MainData { isNew = false, coin = 12 });
        string slot = _folder.PathOf("Data1");
        using (Process.Start("mkfifo", Path.Combine(slot, "Pipe"))!)
        {
        }

        SpinWait.SpinUntil(() => File.Exists(Path.Combine(slot, "Pipe")), 5000);
        File.CreateSymbolicLink(Path.Combine(slot, "Zero"), "/dev/zero");

        bool copied = await Task.Run(() => CopyManager.CopyFileToOtherFile(_folder.Root, "Data1", _folder.Root, "Data2")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(copied);
        Assert.Equal(12, FileHandler.Load<MainData>("Data2", "MainData")?.coin);
        Assert.Equal(["MainData"], Directory.GetFileSystemEntries(_folder.PathOf("Data2")).Select(Path.GetFileName));
    }
}
