using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// A stone door: it blocks its cell until its plate is stepped on or a mini-game of its floor is won; then it
/// crumbles ("Des") and, at the end of that, the floor's registry records it as open.
/// </summary>
public sealed class StoneDoor : Behaviour
{
    public const string Template = "Objects/StoneDoor";
    public const string Controller = "Anim/StoneDoor";

    private Animator? _ani;

    /// <summary>Starts the door's breaking.</summary>
    public void PlayAni()
    {
        _ani?.SetTrigger("Des");
        if (AudManager.instance is AudManager aud)
        {
            aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault("门消失"), 1f);
        }
    }

    /// <summary>Called by the end of the "Des" animation.</summary>
    public void OpenDoor()
    {
        if (SceneItemManager.instance is SceneItemManager floor && floor.stoneDoor == Node)
        {
            floor.StoneDoorFanish();
        }
        else
        {
            Node.SetActive(false);
        }
    }

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        _ani = PuzzleLook.Animator(Node, Controller);
    }
}
