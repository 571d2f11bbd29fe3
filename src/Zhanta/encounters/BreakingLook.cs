using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// The animator of an object that breaks: a map's tile only loops its idle frames, so the object takes the
/// controller with its "Die" state, whose last frame calls the object's OverPlay.
/// </summary>
public static class BreakingLook
{
    public static void Give(Behaviour owner, string controller)
    {
        if (GameRuntime.Current?.Resources.LoadController(controller) is not AnimatorController look)
        {
            return;
        }

        Animator animator = owner.GetComponent<Animator>() ?? owner.Node.AddComponent<Animator>();
        animator.Controller = look;
    }
}
