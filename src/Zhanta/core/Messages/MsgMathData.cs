namespace Zhanta.Core;

/// <summary>The hero's figures, coins and keys, for the HUD.</summary>
public sealed class MsgMathData : MsgBase
{
    public int hp;
    public int damage;
    public int armor;
    public float coin;
    public int yellowKey;
    public int redKey;
    public int blueKey;

    public MsgMathData()
        : base(nameof(MsgMathData))
    {
    }
}
