using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>Makes the mini-game being played from its resource under "MiniGame/" and throws it away again.</summary>
public sealed class MiniGameManager : SingletonManager<MiniGameManager>
{
    public const string Folder = "MiniGame/";

    /// <summary>The game made last; none at first and after unloading (or once its panel destroyed it).</summary>
    public Node? currMiniGame;

    /// <summary>
    /// A tester's fixed seed for the games made from now on (0: they draw from the game's own random source), so
    /// that a script replays a mini-game exactly whatever was drawn before it.
    /// </summary>
    public int seed;

    private GameRandom? _random;

    /// <summary>The random source of the game being played.</summary>
    public GameRandom Random => _random ?? Runtime.Random;

    public void LoadMiniGame(string miniName, Node parent)
    {
        Node? template = ResManager.LoadObj(Folder + miniName);
        if (template is null)
        {
            return;
        }

        _random = seed != 0 ? new GameRandom(seed) : null;
        currMiniGame = NodeCloner.Clone(template);
        SetParent(parent);
    }

    /// <summary>Puts the game under <paramref name="parent"/>, keeping its own layout there.</summary>
    public void SetParent(Node parent)
    {
        if (currMiniGame is { IsDestroyed: false } game)
        {
            game.SetParent(parent, keepWorldPosition: false);
        }
    }

    public void UnLoadMiniGame()
    {
        if (currMiniGame is { IsDestroyed: false } game)
        {
            game.DestroyImmediate();
        }

        currMiniGame = null;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ScriptTargets.Register("MiniGameManager", static () => Existing);
    }

    protected internal override void Update()
    {
        // The game lies under its panel and dies with it.
        if (currMiniGame is { IsDestroyed: true })
        {
            currMiniGame = null;
        }
    }
}
