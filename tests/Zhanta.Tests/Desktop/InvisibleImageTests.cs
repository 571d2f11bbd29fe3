using Zhanta.Desktop;
using Zhanta.Platform;

namespace Zhanta.Tests.Desktop;

/// <summary>
/// The window leaves out an image only when drawing it would take at most a level from what lies under it; any
/// colour that shows, however faint, is still drawn.
/// </summary>
public sealed class InvisibleImageTests
{
    [Theory]
    [InlineData("#00000001", true)]   // the scrolling list's pointer catcher
    [InlineData("#00000000", true)]
    [InlineData("#FFFFFF00", true)]   // faded out altogether
    [InlineData("#00000002", false)]  // darkens by up to two levels
    [InlineData("#FFFFFF01", false)]  // lightens
    [InlineData("#FF000001", false)]
    [InlineData("#FFFFFFD0", false)]
    [InlineData("#000000", false)]
    public void OnlyAColourThatTakesAtMostALevelIsLeftOut(string hex, bool leftOut)
    {
        Assert.True(Color.TryParseHex(hex, out Color tint));

        Assert.Equal(leftOut, Tint.ShowsNothing(tint));
    }
}
