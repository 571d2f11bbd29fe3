using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// Base of the managers found on demand: <see cref="Instance"/> answers the one live manager of class T, finding
/// it in the world or creating an object named after the class. A second one placed in the content removes itself.
/// </summary>
public abstract class SingletonManager<T> : Behaviour
    where T : SingletonManager<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (IsLive(instance))
            {
                return instance!;
            }

            GameWorld world = GameRuntime.Current?.World ?? throw new InvalidOperationException("no game is running");
            instance = world.FindObjectOfType<T>();
            if (instance is null)
            {
                Node node = world.CreateNode(typeof(T).Name);
                node.AddComponent<T>();
            }

            return instance!;
        }
    }

    /// <summary>The stored instance without finding or creating one (none when there is none).</summary>
    public static T? Existing => IsLive(instance) ? instance : null;

    protected internal override void Awake()
    {
        if (!IsLive(instance))
        {
            instance = (T)this;
        }
        else if (instance != this)
        {
            Node.DestroyImmediate();
        }
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // An instance from an earlier game (a test's, or a world that was torn down) does not count.
    private static bool IsLive(T? candidate) =>
        candidate is not null && !candidate.IsDestroyed && candidate.Node.World is GameWorld w && w == GameRuntime.Current?.World;
}
