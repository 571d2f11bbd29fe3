using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>One fish swimming across the water until it leaves it or is hooked.</summary>
public sealed class MiniFish_Fish : Behaviour
{
    /// <summary>The fish's kind, an index into the referee's pictures.</summary>
    public int myLevel;

    public float speed;
    public Vector3 dir = new(1f, 0f, 0f);
    public Node? lTrans;
    public Node? rTrans;
    public bool canMove = true;

    /// <summary>The picture facing left (the template's own faces right).</summary>
    public Sprite? leftSprite;

    private Sprite? _rightSprite;

    /// <summary>Mirrors the fish to face the way it swims.</summary>
    public void Face()
    {
        if (GetComponent<Image>() is Image image)
        {
            _rightSprite ??= image.Sprite;
            image.Sprite = dir.X < 0 && leftSprite is not null ? leftSprite : _rightSprite;
        }
    }

    protected internal override void Update()
    {
        Move();
        JudgeDes();
    }

    public void Move()
    {
        if (canMove)
        {
            MiniGameSpace.Move(Node, new Vector2(dir.X, dir.Y) * speed * Time.DeltaTime);
        }
    }

    /// <summary>A fish past either edge of the water is gone.</summary>
    public void JudgeDes()
    {
        MiniFish_Manager? referee = MiniFish_Manager.instance;
        if (referee is null || Node.Parent is not Node root)
        {
            return;
        }

        float x = MiniGameSpace.Position(Node).X;
        if ((rTrans is not null && x > MiniGameSpace.PositionIn(rTrans, root).X) || (lTrans is not null && x < MiniGameSpace.PositionIn(lTrans, root).X))
        {
            OnDes();
        }
    }

    public void OnDes()
    {
        MiniFish_Manager.instance?.allFish.Remove(this);
        Node.Destroy();
    }
}
