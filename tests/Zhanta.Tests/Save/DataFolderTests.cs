/*
 * Checks how DataFolder turns names into paths below its root and which names it refuses. An
 * accepted name gives a full path and no log line, while GetPath answers a refused one with null
 * and one error line.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Save;

/// <summary>
/// The tests count log lines exactly, and xUnit does not run classes of the same collection side by
/// side.
/// </summary>
[Collection("Log")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Paths are worked out from names alone, so this folder need not exist.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zhanta-root-never-created");
    private readonly LogRecorder _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Both slashes separate parts on any system, and dots inside a longer name, as in
    /// MainData..bak, are harmless. A null file skips the two-argument form.
    /// </summary>
    [Theory]
    [InlineData("Data3/Level12", "Data3", "Level12")]
    [InlineData("Data3\\Level12", "Data3", "Level12")]
    [InlineData("Data", "Data", null)]
    [InlineData("a/b/c", "a/b", "c")]
    [InlineData("Data1/MainData..bak", "Data1", "MainData..bak")]
    [InlineData("数据/存档", "数据", "存档")]
    public void RelativeNamesLandBelowTheRoot(string relative, string folder, string? file)
    {
        var data = new DataFolder(_root);
        string expected = Path.Combine([_root, .. relative.Split('/', '\\')]);

        Assert.Equal(expected, data.GetPath(relative));
        if (file is not null)
        {
            Assert.Equal(expected, data.GetPath(folder, file));
        }

        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Refused are empty, "." and ".." parts, a leading or trailing separator, drive names and a
    /// null character. Data1/.. is refused although it would end at the root itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../Data1")]
    [InlineData("Data1/../../x")]
    [InlineData("Data1/..")]
    [InlineData("Data1/./MainData")]
    [InlineData("Data1//MainData")]
    [InlineData("Data1/")]
    [InlineData("/etc/passwd")]
    [InlineData("\\Data1")]
    [InlineData("C:\\Data1")]
    [InlineData("C:Data1")]
    [InlineData("Data1/Main\0Data")]
    [InlineData("..\\..\\x")]
    public void NamesThatCouldLeaveTheRootAreRefusedWithOneLine(string relative)
    {
        var data = new DataFolder(_root);

        Assert.Null(data.GetPath(relative));

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("路径错误：<<", line.Message);
        Assert.Equal(LogType.Error, line.Type);
    }

    [Theory]
    [InlineData("Data1", "../MainData")]
    [InlineData("Data1", "a/b")]
    [InlineData("Data1", "a\\b")]
    [InlineData("Data1", "..")]
    [InlineData("Data1", "")]
    [InlineData("", "MainData")]
    [InlineData("..", "MainData")]
    public void AFileNameMustBeASingleName(string folder, string file)
    {
        var data = new DataFolder(_root);

        Assert.Null(data.GetPath(folder, file));
        // TryGetPath gives its reason through error and does not log, so the one line counted
        // below comes from GetPath.
        Assert.False(data.TryGetPath(folder, file, out _, out string error));
        Assert.NotEmpty(error);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AnAbsoluteNameIsRefusedEvenInsideTheRoot()
    {
        var data = new DataFolder(_root);

        Assert.Null(data.GetPath(Path.Combine(_root, "Data1")));
    }

    [Fact]
    public void TheRootIsFullAndHasNoTrailingSeparator()
    {
        var data = new DataFolder(_root + Path.DirectorySeparatorChar);

        Assert.Equal(_root, data.Root);
        // A relative root is turned into a full path.
        Assert.True(Path.IsPathFullyQualified(new DataFolder("relative-root").Root));
    }
}
