using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// A fireball source of a fire corridor: 2 s after the floor starts, and then every 0.8 s, it drops a copy of its
/// fireball; a fireball that touches the hero sends him back to <see cref="oriPos"/>, the corridor's start.
/// </summary>
public sealed class FireLevelPos : Behaviour
{
    /// <summary>The fireball made when the content names none.</summary>
    public const string DefaultFireBall = "Objects/FireBall";

    /// <summary>The fireball's template.</summary>
    public Node? fireObj;

    /// <summary>Where a hit sends the hero.</summary>
    public Node? oriPos;

    /// <summary>Seconds to the next fireball.</summary>
    public float fireTimer = 2f;

    /// <summary>Seconds between two fireballs.</summary>
    public float fireStopTimer = 0.8f;

    protected internal override void Awake()
    {
        fireObj ??= Runtime.Resources.LoadTemplate(DefaultFireBall);
    }

    protected internal override void Update()
    {
        fireTimer -= Time.DeltaTime;
        if (fireTimer > 0f)
        {
            return;
        }

        fireTimer = fireStopTimer;
        if (fireObj is null)
        {
            return;
        }

        Node ball = NodeCloner.Clone(fireObj);
        ball.SetActive(true);
        Node.AddChild(ball);
        ball.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
