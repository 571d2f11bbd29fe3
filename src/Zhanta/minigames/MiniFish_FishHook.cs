using System.Collections;
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>
/// The rod: a tap on the water (or Space) swings it, then the line drops with the hook; the first fish the hook
/// touches on the way down is reeled up and judged. A cast that reaches the bottom comes back empty, at no cost.
/// Positions are in the game's frame, y growing downwards: the line hangs from its top, its height is its length.
/// </summary>
public sealed class MiniFish_FishHook : Behaviour, IPointerClickHandler
{
    /// <summary>How long the fisher swings before the line drops.</summary>
    public const float SwingSeconds = 0.6f;

    public Node? fishLine;
    public Node? fishHook;
    public Node? fishHookTrans;
    public Animator? playerAni;
    public Node? upPos;
    public Node? downPos;
    public float lineDownSpeed = 260f;
    public float lineUpSpeed = 340f;
    public bool isDown;
    public bool isUp;
    public bool isFirstEnterWater = true;
    public bool isClick;
    public MiniFish_Fish? collFish;

    /// <summary>Half the width and height of the catch box round a fish.</summary>
    public Vector2 areaSize = new(30f, 30f);

    // The key that closed the dialogue before the game opened does not cast.
    private bool _listening;

    private Node Root => MiniFish_Manager.instance?.Node ?? Node.Parent ?? Node;

    public void OnPointerClick(PointerEvent e) => OnJudgeClick();

    public void OnJudgeClick()
    {
        if (isClick || isDown || isUp)
        {
            return;
        }

        StartRoutine(StartAni());
    }

    public IEnumerator StartAni()
    {
        playerAni?.SetTrigger("Attack");
        isClick = true;
        yield return new WaitForSeconds(SwingSeconds);
        isDown = true;
        fishLine?.SetActive(true);
        fishHook?.SetActive(true);
        isFirstEnterWater = true;
        isClick = false;
    }

    protected internal override void Update()
    {
        if (_listening && Input.GetKeyDown(Key.Space))
        {
            OnJudgeClick();
        }

        _listening = true;

        OnJudgeFishColl();
        SetFishHook();
        MoveUp();
        MoveDown();
    }

    /// <summary>While the hook drops, the first fish of the swim list inside its box is caught.</summary>
    public void OnJudgeFishColl()
    {
        if (!isDown || MiniFish_Manager.instance is not MiniFish_Manager referee)
        {
            return;
        }

        Vector2 hook = HookPosition();
        foreach (MiniFish_Fish fish in referee.allFish)
        {
            if (JudgeColl(hook, MiniGameSpace.Position(fish.Node)))
            {
                isDown = false;
                isUp = true;
                fish.canMove = false;
                collFish = fish;
                return;
            }
        }
    }

    /// <summary>Whether the hook at <paramref name="pos1"/> lies strictly inside the catch box of a fish at <paramref name="pos2"/>.</summary>
    public bool JudgeColl(Vector2 pos1, Vector2 pos2) =>
        pos1.X > pos2.X - areaSize.X && pos1.X < pos2.X + areaSize.X && pos1.Y > pos2.Y - areaSize.Y && pos1.Y < pos2.Y + areaSize.Y;

    /// <summary>The hook hangs at the line's end, the caught fish on the hook.</summary>
    public void SetFishHook()
    {
        if (fishLine?.Rect is not UiRect line || fishHookTrans is null)
        {
            return;
        }

        Vector2 end = MiniGameSpace.PositionIn(fishLine, Root) + new Vector2(0f, line.SizeDelta.Y);
        Vector2 parentOffset = fishHookTrans.Parent is Node p && p != Root ? MiniGameSpace.PositionIn(p, Root) : Vector2.Zero;
        MiniGameSpace.Place(fishHookTrans, end - parentOffset);
        if (collFish is { IsDestroyed: false } fish)
        {
            MiniGameSpace.Place(fish.Node, end);
        }
    }

    public void MoveUp()
    {
        if (!isUp || fishLine?.Rect is not UiRect line)
        {
            return;
        }

        line.SizeDelta = line.SizeDelta with { Y = MathF.Max(0f, line.SizeDelta.Y - (lineUpSpeed * Time.DeltaTime)) };
        SetFishHook();
        if (upPos is null || HookPosition().Y >= MiniGameSpace.PositionIn(upPos, Root).Y)
        {
            return;
        }

        if (collFish is { IsDestroyed: false } fish && MiniFish_Manager.instance is MiniFish_Manager referee)
        {
            if (referee.onJudgeRight(fish.myLevel))
            {
                referee.SetRight();
                AudManager.instance?.PlayUI("MiniRight");
            }
            else if (referee.currNum < referee.allLevel.Count)
            {
                referee.OnFail();
            }

            fish.OnDes();
        }

        collFish = null;
        if (fishHookTrans is not null)
        {
            MiniFish_Manager.instance?.CreateWaterEff(fishHookTrans);
        }

        isDown = false;
        isUp = false;
        fishLine.SetActive(false);
        fishHook?.SetActive(false);
    }

    public void MoveDown()
    {
        if (!isDown || fishLine?.Rect is not UiRect line)
        {
            return;
        }

        line.SizeDelta = line.SizeDelta with { Y = line.SizeDelta.Y + (lineDownSpeed * Time.DeltaTime) };
        SetFishHook();
        float hookY = HookPosition().Y;
        if (downPos is not null && hookY > MiniGameSpace.PositionIn(downPos, Root).Y)
        {
            isDown = false;
            isUp = true;
        }

        if (isFirstEnterWater && upPos is not null && hookY > MiniGameSpace.PositionIn(upPos, Root).Y)
        {
            isFirstEnterWater = false;
            if (fishHookTrans is not null)
            {
                MiniFish_Manager.instance?.CreateWaterEff(fishHookTrans);
            }
        }
    }

    private Vector2 HookPosition() => fishHookTrans is null ? Vector2.Zero : MiniGameSpace.PositionIn(fishHookTrans, Root);
}
