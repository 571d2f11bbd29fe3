using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>The pressure plate of a stone door: the first time the hero steps on it, the door breaks.</summary>
public sealed class StoneButton : Behaviour
{
    public const string Template = "Objects/StoneButton";

    public bool isOpen;

    /// <summary>
    /// The door the plate breaks. A plate placed on a map names it; one made under its door takes the parent, and
    /// a plate that names none breaks the floor's stone door.
    /// </summary>
    public StoneDoor? door;

    protected internal override void Awake() => TemplateParts.Ensure(Node, Template);

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (isOpen || other.Node.GetComponent<Player>() is null)
        {
            return;
        }

        StoneDoor? target = door ?? Node.Parent?.GetComponent<StoneDoor>() ?? SceneItemManager.instance?.stoneDoor?.GetComponent<StoneDoor>();
        target?.PlayAni();
        isOpen = true;
    }
}
