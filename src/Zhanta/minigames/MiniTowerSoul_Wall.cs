using System.Collections;
using System.Globalization;
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>The wall at the bottom: every soul that reaches it costs a point; at 0 the game is lost.</summary>
public sealed class MiniTowerSoul_Wall : Behaviour
{
    public const float FlashSeconds = 0.1f;

    /// <summary>The wall's upper right corner.</summary>
    public Node? ruPos;

    /// <summary>Half-extents of the wall's box, taken when the game starts.</summary>
    public Vector2 size;

    /// <summary>Kept for the content; the game starts from <see cref="currHp"/>.</summary>
    public int maxHp = 10;

    public int currHp = 10;
    public Text? hpText;

    public void BeHurt(int amount, MiniTowerSoul_Enemy enemy)
    {
        if (MiniTowerSoul_Manager.instance is not { isOver: false })
        {
            return;
        }

        enemy.Die();
        currHp -= amount;
        UpdateUI();
        StartRoutine(BeEff());
        OnJudgeFail();
    }

    public void OnJudgeFail()
    {
        if (currHp <= 0 && MiniTowerSoul_Manager.instance is MiniTowerSoul_Manager referee)
        {
            EventManager.AddMsg(new MsgMiniOpenFail());
            referee.isOver = true;
        }
    }

    public void UpdateUI()
    {
        if (hpText is not null)
        {
            hpText.Value = currHp.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The wall flashes red for a tenth of a second.</summary>
    public IEnumerator BeEff()
    {
        Image? image = GetComponent<Image>();
        if (image is not null)
        {
            image.Color = new Color(1f, 0f, 0f, 1f);
        }

        yield return new WaitForSeconds(FlashSeconds);
        if (image is not null)
        {
            image.Color = new Color(1f, 1f, 1f, 1f);
        }
    }

    /// <summary>Whether <paramref name="pos"/> lies strictly inside the wall's box.</summary>
    public bool CheckArea(Vector2 pos)
    {
        Vector2 at = MiniGameSpace.Position(Node);
        return MathF.Abs(pos.X - at.X) < MathF.Abs(size.X) && MathF.Abs(pos.Y - at.Y) < MathF.Abs(size.Y);
    }

    protected internal override void Start()
    {
        if (ruPos is not null && Node.Parent is Node parent)
        {
            size = MiniGameSpace.PositionIn(ruPos, parent) - MiniGameSpace.Position(Node);
        }

        UpdateUI();
    }
}
