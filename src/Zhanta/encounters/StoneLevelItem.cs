using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// A stepping stone over a column of pits: arrow plates move it one cell up or down, between heights 2 and 8. The
/// cell it stands on can be walked; the cell it leaves is a pit again.
/// </summary>
public sealed class StoneLevelItem : Behaviour
{
    public const string Template = "Objects/StoneLevelItem";
    public const float MinHeight = 2f;
    public const float MaxHeight = 8f;

    /// <summary>How near to its target the stone snaps onto it.</summary>
    public const float Snap = 0.1f;

    public bool isUp;
    public bool isDown;

    /// <summary>Where the stone goes; only its height counts, in the parent's frame.</summary>
    public Vector2 targetPos;

    /// <summary>Cells per second.</summary>
    public float speed = 5f;

    private bool _placed;

    /// <summary>One cell up, as the up arrow does, without its sound.</summary>
    public void UpMove()
    {
        StartState();
        isUp = true;
        float height = targetPos.Y + 1f;
        if (height > MaxHeight)
        {
            height = MaxHeight;
            isUp = false;
        }

        targetPos = targetPos with { Y = height };
    }

    /// <summary>One cell down, as the down arrow does, without its sound.</summary>
    public void DownMove()
    {
        StartState();
        isDown = true;
        float height = targetPos.Y - 1f;
        if (height < MinHeight)
        {
            height = MinHeight;
            isDown = false;
        }

        targetPos = targetPos with { Y = height };
    }

    /// <summary>A press begins: the stone's cell turns into a pit and the hero stops where he is.</summary>
    public void StartState()
    {
        isUp = false;
        isDown = false;
        SetStop();
        (GameManager.Existing?.player ?? Player.instance)?.StopPlayer();
    }

    /// <summary>One frame of the move towards the target.</summary>
    public void Move()
    {
        if (!isUp && !isDown)
        {
            return;
        }

        Vector3 at = Node.LocalPosition;
        float step = speed * Time.DeltaTime;
        float height = isDown ? at.Y - step : at.Y + step;
        if (MathF.Abs(height - targetPos.Y) <= Snap || (isDown ? height < targetPos.Y : height > targetPos.Y))
        {
            isUp = false;
            isDown = false;
            Node.LocalPosition = new Vector3(at.X, targetPos.Y, 0f);
            SetRun();
            return;
        }

        Node.LocalPosition = at with { Y = height };
    }

    /// <summary>The stone's cell can be walked.</summary>
    public void SetRun()
    {
        SceneItemManager.instance?.SetRun(Node);
        AStarManager.Instance.SetAllAStar();
    }

    /// <summary>The stone's cell is a pit.</summary>
    public void SetStop()
    {
        SceneItemManager.instance?.SetStop(Node);
        AStarManager.Instance.SetAllAStar();
    }

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        targetPos = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
    }

    protected internal override void Update()
    {
        // The pits are walls of the map: the stone's first cell is made walkable once the floor's grid stands.
        if (!_placed && SceneItemManager.instance is not null)
        {
            _placed = true;
            if (!isUp && !isDown)
            {
                SetRun();
            }
        }

        Move();
    }
}
