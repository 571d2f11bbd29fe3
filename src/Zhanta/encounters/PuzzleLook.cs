using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>The animator of a puzzle door: the one its content gave it, or one playing the door's own controller.</summary>
internal static class PuzzleLook
{
    public static Animator? Animator(Node node, string controllerPath)
    {
        Animator animator = node.GetComponent<Animator>() ?? node.AddComponent<Animator>();
        if (animator.Controller?.Path != controllerPath && node.World?.Runtime.Resources.LoadController(controllerPath) is AnimatorController own)
        {
            animator.Controller = own;
        }

        return animator;
    }
}
