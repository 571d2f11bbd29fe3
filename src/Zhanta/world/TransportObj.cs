using System.Numerics;
using Zhanta.Combat;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>A plain teleporter: the hero who steps on it stops and reappears at <see cref="pos"/>.</summary>
public sealed class TransportObj : Behaviour
{
    public Node? pos;

    protected internal override void Awake() => Stair.EnsureVolume(Node, Stair.VolumeSize);

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is not Player hero || pos is null)
        {
            return;
        }

        hero.StopPlayer();
        Vector3 at = pos.Position;
        hero.Node.Position = new Vector3(at.X, at.Y, 0f);
    }
}
