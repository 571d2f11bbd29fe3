using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// The panel of the keeper's fight. It does not block play: the hero keeps walking to dodge while he throws a sword
/// at most every <see cref="stopTimer"/> seconds, from the button, from Space or by tapping the keeper while standing in
/// line with him; while a throw is ready the arrows and WASD also aim it, and the panel's four arrows aim it at any
/// time. It counts the keeper's hit points down and ends the fight at 0.
/// </summary>
public sealed class FinalSwordPanel : BasePanel, IFocusOrder
{
    public float timer = 5f;
    public float stopTimer = 5f;
    public string dir = string.Empty;
    public Image? cdUI;
    public Button? attackButton;
    public Text? hpText;
    public int hp = 15;
    public TowerMan? towerMan;

    private static readonly (Platform.Key Key, string Dir)[] s_aim =
    [
        (Platform.Key.Up, "上"), (Platform.Key.W, "上"), (Platform.Key.Down, "下"), (Platform.Key.S, "下"),
        (Platform.Key.Left, "左"), (Platform.Key.A, "左"), (Platform.Key.Right, "右"), (Platform.Key.D, "右"),
    ];

    private static readonly (string Child, string Dir)[] s_aimButtons = [("Aim/Up", "上"), ("Aim/Down", "下"), ("Aim/Left", "左"), ("Aim/Right", "右")];

    private Text? _dirText;
    private MsgEvent? _onDamage;

    /// <summary>The way a throw in <paramref name="dir"/> flies; none for any other text.</summary>
    public static Vector2 Direction(string dir) => dir switch
    {
        "上" => new Vector2(0, 1),
        "下" => new Vector2(0, -1),
        "左" => new Vector2(-1, 0),
        "右" => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    public bool IsReady => timer >= stopTimer;

    /// <summary>The fight's keys are its own: the arrows walk and aim, Space throws; no focus frame wanders over the panel.</summary>
    public IReadOnlyList<Node>? FocusTargets() => [];

    public override void OnInit()
    {
        path = "UI/Panel/FinalSwordPanel";
        type = PanelType.Panel;
        if (GameManager.Instance.isSavePro)
        {
            hp = 10;
        }

        _onDamage = DamageMsg;
        EventManager.AddMsgDic("MsgFinalHurt", _onDamage);
    }

    /// <summary>Argument: the direction text of the first throw.</summary>
    public override void OnShow(object?[] par)
    {
        cdUI = Find<Image>("Attack/Cd");
        attackButton = Find<Button>("Attack");
        hpText = Find<Text>("Hp/Num");
        _dirText = Find<Text>("Dir/Num");
        OnClick("Attack", Attack);
        foreach ((string child, string way) in s_aimButtons)
        {
            OnClick(child, () => Aim(way));
        }

        dir = par.Length > 0 && par[0] is string d ? d : string.Empty;
        towerMan = GameManager.Instance.towerMan?.GetComponent<TowerMan>();
        Set(hpText, hp);
        ShowDir();
        BeHurt(0);
    }

    protected internal override void Update()
    {
        if (timer < stopTimer)
        {
            timer += Time.DeltaTime;
            if (cdUI is not null)
            {
                cdUI.FillAmount = Math.Min(1f, timer / stopTimer);
            }
        }

        if (!IsReady)
        {
            return;
        }

        foreach ((Platform.Key key, string way) in s_aim)
        {
            if (Input.GetKeyDown(key))
            {
                Aim(way);
            }
        }

        if (Input.GetKeyDown(Platform.Key.Space))
        {
            Attack();
        }
    }

    /// <summary>Turns the next throw to <paramref name="way"/> ("上", "下", "左", "右").</summary>
    public void Aim(string way)
    {
        dir = way;
        ShowDir();
    }

    /// <summary>
    /// The way from <paramref name="from"/> to the nearest of <paramref name="cells"/> that lies in the same column or
    /// row; none when none does (a sword only flies straight).
    /// </summary>
    public static string? WayInLine((int X, int Y) from, IEnumerable<(int X, int Y)> cells)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach ((int x, int y) in cells)
        {
            string? way = x == from.X && y != from.Y ? (y > from.Y ? "上" : "下")
                : y == from.Y && x != from.X ? (x > from.X ? "右" : "左")
                : null;
            int distance = Math.Abs(x - from.X) + Math.Abs(y - from.Y);
            if (way is not null && distance < bestDistance)
            {
                best = way;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// A tap on the keeper: with a throw ready and the hero in line with one of <paramref name="keeperCells"/>, the
    /// throw is aimed at him and thrown. False when it was not (not ready, or not in line).
    /// </summary>
    public bool ThrowAt(IEnumerable<(int X, int Y)> keeperCells)
    {
        Player? hero = GameManager.Instance.player ?? Player.instance;
        if (!IsReady || hero is null || WayInLine(GameMath.CellOf(hero.Node.Position), keeperCells) is not string way)
        {
            return false;
        }

        Aim(way);
        Attack();
        return true;
    }

    /// <summary>Throws a sword from the hero the way <see cref="dir"/> says, once the cooldown has run.</summary>
    public void Attack()
    {
        if (timer < stopTimer)
        {
            return;
        }

        Player? hero = GameManager.Instance.player ?? Player.instance;
        if (PoolManager.Instance.swordObj is Node template && hero is not null)
        {
            Node sword = NodeCloner.Clone(template);
            Vector2 way = Direction(dir);
            (GameManager.Instance.currLevelObj ?? hero.Node.Parent)?.AddChild(sword);
            if (sword.World is null)
            {
                World.Add(sword);
            }

            sword.Position = hero.Node.Position;
            sword.LocalRotation = way == Vector2.Zero ? 0f : MathF.Atan2(way.Y, way.X) * 180f / MathF.PI;
            if (sword.GetComponent<FinalSwordObj>() is FinalSwordObj thrown)
            {
                thrown.dir = way;
            }
        }

        timer = 0f;
        if (cdUI is not null)
        {
            cdUI.FillAmount = 0f;
        }

        BossSounds.Ui("添加单词");
    }

    public void DamageMsg(MsgBase message)
    {
        if (message is MsgFinalHurt hurt)
        {
            BeHurt(hurt.amount);
        }
    }

    public void BeHurt(int amount)
    {
        hp -= amount;
        Set(hpText, hp);
        if (hp <= 0)
        {
            towerMan?.OverBattle();
            Close();
        }
    }

    public override void OnClose()
    {
        if (_onDamage is not null)
        {
            EventManager.ReMsgDic("MsgFinalHurt", _onDamage);
        }
    }

    private void ShowDir()
    {
        if (_dirText is not null)
        {
            _dirText.Value = dir.Length > 0 ? dir : "—";
        }
    }
}
