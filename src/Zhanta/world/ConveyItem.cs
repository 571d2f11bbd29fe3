using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// A teleporter pad that needs the chicken talisman "鸡" (or that talisman banned from the run): it sends the hero
/// to the other pad, which then rests for <see cref="timer"/> seconds so that he is not sent straight back.
/// </summary>
public sealed class ConveyItem : Behaviour
{
    public const float RestSeconds = 3f;
    public const string Talisman = "鸡";

    public Node? otherPoint;
    public float timer = RestSeconds;

    protected internal override void Awake() => Stair.EnsureVolume(Node, Stair.VolumeSize);

    protected internal override void Update()
    {
        if (otherPoint is null || otherPoint.ActiveSelf)
        {
            return;
        }

        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            timer = RestSeconds;
            otherPoint.SetActive(true);
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is not Player hero || otherPoint is null)
        {
            return;
        }

        if (!GameManager.Instance.isInBanListTurn(Talisman) && !TalismanCheck.IsOwned(Talisman))
        {
            TipSayManager.Instance.Say("请佩戴<color=yellow> 鸡 </color>符咒");
            return;
        }

        Vector3 at = otherPoint.Position;
        hero.Node.Position = new Vector3(at.X, at.Y, 0f);
        otherPoint.SetActive(false);
        hero.StopPlayer();
    }
}
