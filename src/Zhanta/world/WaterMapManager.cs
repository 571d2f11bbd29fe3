using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// The water of a floor, one cell per child: walkable only while the hero's dead body lies on some floor (he may
/// wade to fetch it), blocked otherwise.
/// </summary>
public sealed class WaterMapManager : Behaviour
{
    public static WaterMapManager? instance;

    /// <summary>Frees every water cell.</summary>
    public void SetRun()
    {
        if (SceneItemManager.instance is SceneItemManager floor)
        {
            foreach (Node cell in Node.Children)
            {
                floor.SetRun(cell);
            }
        }
    }

    /// <summary>Blocks every water cell.</summary>
    public void SetStop()
    {
        if (SceneItemManager.instance is SceneItemManager floor)
        {
            foreach (Node cell in Node.Children)
            {
                floor.SetStop(cell);
            }
        }
    }

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
