using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>Each area plays its own tune, from the floor on which the hero enters it; the sword's tune wins.</summary>
[Collection("Game")]
public sealed class AreaMusicTests
{
    [Theory]
    [InlineData(15, 61, "万灵界")]
    [InlineData(61, 70, "万灵界")]
    [InlineData(27, 81, "花园")]
    [InlineData(81, 0, "游戏")]
    [InlineData(28, 160, "游戏")]
    public void EnteringAnAreaPlaysItsTune(int from, int to, string tune)
    {
        using var tower = new TowerGame();
        tower.Enter(from);
        tower.Gm.ChooseBgm();

        tower.Enter(to);

        Assert.Equal(tune, tower.Game.Runtime.Audio.MusicClip?.Name);
        Assert.Equal(tune, AreaMusic.Of(to));
    }

    [Fact]
    public void TheFinalSwordsTuneWinsInEveryArea()
    {
        using var tower = new TowerGame();
        tower.Enter(15);
        tower.Gm.haveSword = true;

        tower.Enter(61);

        Assert.Equal("拿到终剑", tower.Game.Runtime.Audio.MusicClip?.Name);
    }
}
