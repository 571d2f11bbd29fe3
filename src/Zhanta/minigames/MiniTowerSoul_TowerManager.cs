using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>
/// The player's tower along the bottom: dragged sideways with the pointer, or moved with the arrows or A/D, between
/// <see cref="lPos"/> and <see cref="rPos"/>; it shows the look of its level.
/// </summary>
public sealed class MiniTowerSoul_TowerManager : Behaviour, IDragHandler
{
    /// <summary>A key press moves the tower this far at once; holding the key keeps it moving at <see cref="KeySpeed"/>.</summary>
    public const float KeyStep = 20f;

    public const float KeySpeed = 420f;

    public int myLevel;
    public List<Node> towers = new();
    public Node? lPos;
    public Node? rPos;
    public Node? eff;
    public Node? parent;

    /// <summary>The leftmost and rightmost x the tower may stand at.</summary>
    public Vector2 size;

    private static readonly Key[] s_left = [Key.Left, Key.A];
    private static readonly Key[] s_right = [Key.Right, Key.D];

    public void ShowTower()
    {
        for (int i = 0; i < towers.Count; i++)
        {
            towers[i].SetActive(i == myLevel);
        }
    }

    public void UpLevel()
    {
        myLevel = Math.Min(myLevel + 1, Math.Max(0, towers.Count - 1));
        AudManager.instance?.PlayUI("正确");

        ShowTower();
        if (eff is not null && parent is not null)
        {
            Node flash = NodeCloner.Clone(eff);
            flash.SetActive(true);
            parent.AddChild(flash);
            MiniGameSpace.Place(flash, MiniGameSpace.PositionIn(Node, parent));
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (MiniTowerSoul_Manager.instance is { isOver: true } || Node.Parent?.Rect is not UiRect frame)
        {
            return;
        }

        MoveTo(e.Position.X - frame.ScreenRect.Center.X);
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>Puts the tower at <paramref name="x"/> of its frame, kept between its two ends; its height stays.</summary>
    public void MoveTo(float x)
    {
        Vector2 at = MiniGameSpace.Position(Node);
        MiniGameSpace.Place(Node, new Vector2(Math.Clamp(x, MathF.Min(size.X, size.Y), MathF.Max(size.X, size.Y)), at.Y));
    }

    protected internal override void Start()
    {
        ShowTower();
        if (Node.Parent is Node frame)
        {
            size = new Vector2(lPos is null ? 0f : MiniGameSpace.PositionIn(lPos, frame).X, rPos is null ? 0f : MiniGameSpace.PositionIn(rPos, frame).X);
        }
    }

    protected internal override void Update()
    {
        if (MiniTowerSoul_Manager.instance is { isOver: true })
        {
            return;
        }

        float x = MiniGameSpace.Position(Node).X;
        float way = Way(s_right) - Way(s_left);
        if (way == 0f)
        {
            way = Held(s_right) - Held(s_left);
            x += way * KeySpeed * Time.DeltaTime;
        }
        else
        {
            x += way * KeyStep;
        }

        if (x != MiniGameSpace.Position(Node).X)
        {
            MoveTo(x);
        }
    }

    private float Way(Key[] keys) => keys.Any(Input.GetKeyDown) ? 1f : 0f;

    private float Held(Key[] keys) => keys.Any(Input.GetKey) ? 1f : 0f;
}
