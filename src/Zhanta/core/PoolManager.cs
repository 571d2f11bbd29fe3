using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// The short-lived effects and floating numbers of the game, recycled: a getter shows the first hidden copy of
/// its pool, or makes a new copy under this object when all are in use. Effects hand themselves back by hiding.
/// </summary>
public sealed class PoolManager : SingletonManager<PoolManager>
{
    public Node? swordObj;
    public Node? playerDieObj;
    public Material? hurtMat;
    public Pool damageNum = new();
    public Pool addHpNum = new();
    public Pool otherText = new();
    public Pool normalDieEffect = new();
    public Pool doorEffectUd = new();
    public Pool doorEffectLr = new();
    public Pool soulEff = new();
    public Pool tenEff = new();
    public Pool moreExEff = new();
    public Pool skeDoorEff = new();
    public Pool gardenDoorEff = new();

    public Node? GetDamageNum() => Get(damageNum, nameof(damageNum));

    public Node? GetAddHpNum() => Get(addHpNum, nameof(addHpNum));

    public Node? GetOtherText() => Get(otherText, nameof(otherText));

    public Node? GetNormalDieEffect() => Get(normalDieEffect, nameof(normalDieEffect));

    public Node? GetDoorEffectUd() => Get(doorEffectUd, nameof(doorEffectUd));

    public Node? GetDoorEffectLr() => Get(doorEffectLr, nameof(doorEffectLr));

    public Node? GetSoulEff() => Get(soulEff, nameof(soulEff));

    public Node? GetTenEff() => Get(tenEff, nameof(tenEff));

    public Node? GetMoreExEff() => Get(moreExEff, nameof(moreExEff));

    public Node? GetSkeDoorEff() => Get(skeDoorEff, nameof(skeDoorEff));

    public Node? GetGardenDoorEff() => Get(gardenDoorEff, nameof(gardenDoorEff));

    private Node? Get(Pool pool, string poolName)
    {
        foreach (Node copy in pool.list)
        {
            if (!copy.ActiveSelf && !copy.IsDestroyed)
            {
                copy.SetActive(true);
                return copy;
            }
        }

        if (pool.obj is null)
        {
            Log.Error($"对象池没有模板：{poolName}");
            return null;
        }

        Node made = NodeCloner.Clone(pool.obj);
        made.SetActive(true);
        Node.AddChild(made);
        pool.list.Add(made);
        return made;
    }
}
