/*
 * Checks how DataFolder.Prepare judges a folder name, through its two results: the path to use, or
 * null together with an error text. xUnit builds a new instance of the class for each test case,
 * so the constructor makes a fresh folder below the system's temporary path and Dispose removes it
 * again. The refusal tests match a fragment of the error text, so rewording a message in Prepare
 * can break them.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Save;

/// <summary>What --data-dir may name: a folder that is there or can be made; never an empty name or a file.</summary>
public sealed class DataFolderPrepareTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "zhanta-prepare", Guid.NewGuid().ToString("N"));

    public DataFolderPrepareTests() => Directory.CreateDirectory(_temp);

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// A name of three spaces would be legal on Linux, yet it gets the same refusal as the empty
    /// one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyNameIsRefused(string root)
    {
        Assert.Null(DataFolder.Prepare(root, out string error));
        Assert.Contains("needs a name", error);
    }

    [Fact]
    public void AFolderThatIsThereButCannotBeWrittenIsRefusedAndLeftClean()
    {
        // Even the superuser cannot make files in /proc.
        const string root = "/proc";
        Assert.Null(DataFolder.Prepare(root, out string error));
        Assert.Contains("cannot be written", error);
        // The pattern is the name of the file Prepare tries to write, so a renamed probe would
        // make this check pass without proving anything.
        Assert.Empty(Directory.GetFiles(root, ".zhanta-write-check-*"));
    }

    [Fact]
    public void AFolderThatCanBeWrittenIsTakenAndNothingIsLeftInIt()
    {
        Assert.Equal(_temp, DataFolder.Prepare(_temp, out _));
        Assert.Empty(Directory.GetFileSystemEntries(_temp));
    }

    [Fact]
    public void AFileIsRefusedAndLeftAsItWas()
    {
        string file = Path.Combine(_temp, "saves");
        File.WriteAllText(file, "mine");

        Assert.Null(DataFolder.Prepare(file, out string error));
        Assert.Contains("is a file", error);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsRefused()
    {
        // Below a file no folder can ever be made.
        string file = Path.Combine(_temp, "plain");
        File.WriteAllText(file, string.Empty);

        Assert.Null(DataFolder.Prepare(Path.Combine(file, "zhanta"), out string error));
        Assert.Contains("cannot be made", error);
    }

    [Fact]
    public void AMissingFolderIsMadeAndAnExistingOneKept()
    {
        string made = Path.Combine(_temp, "a", "b");

        Assert.Equal(made, DataFolder.Prepare(made, out string error));
        Assert.Empty(error);
        Assert.True(Directory.Exists(made));
        // The result may keep the trailing separator or drop it; trimming accepts both, while a
        // null result still fails the comparison.
        Assert.Equal(made, DataFolder.Prepare(made + Path.DirectorySeparatorChar, out _)?.TrimEnd(Path.DirectorySeparatorChar));
    }
}
