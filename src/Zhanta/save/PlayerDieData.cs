using System.Numerics;

namespace Zhanta.Save;

/// <summary>The hero's last death, nested in <see cref="MainData"/>.</summary>
public class PlayerDieData
{
    /// <summary>Seconds until the dead body can be taken back; set to 60 at a death.</summary>
    public float dieTimer = 20;

    /// <summary>A dead body of the hero lies on a floor.</summary>
    public bool isDie;

    /// <summary>The floor where it lies.</summary>
    public int levelId;

    /// <summary>Where it lies, in world units.</summary>
    public Vector2 diePos;
}
