using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// The keeper's fourth attack, a standing beam across the arena: shown and triggered with "Attack", its clip
/// flashes the band it will cover, strikes the hero if he stands in one of its bands at the frame that calls <see cref="Strike"/>, and
/// hides itself at the end (<see cref="EndSweep"/>).
/// </summary>
public sealed class TowerBossSweep : Behaviour
{
    public int damage = 60;

    private readonly List<TriggerVolume> _bands = new();

    public void Strike()
    {
        if ((GameManager.Existing?.player ?? Player.instance) is not Player hero || hero.GetComponent<TriggerVolume>() is not TriggerVolume body || !hero.Node.ActiveInHierarchy)
        {
            return;
        }

        // One strike however many bands the hero stands in.
        _bands.Clear();
        Node.GetComponentsInChildren(_bands);
        foreach (TriggerVolume band in _bands)
        {
            if (band.Overlaps(body))
            {
                GameManager.Instance.ChangePlayerHp(-damage);
                return;
            }
        }
    }

    public void EndSweep() => Node.SetActive(false);
}
