using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>A falling fireball of a fire corridor, made under its <see cref="FireLevelPos"/>.</summary>
public sealed class FireLevelFireButtle : Behaviour
{
    /// <summary>Cells per second.</summary>
    public float speed = 3f;

    /// <summary>Below this height, in its source's frame, the fireball is gone.</summary>
    public float minY = -8f;

    protected internal override void Update()
    {
        Vector3 at = Node.LocalPosition;
        Node.LocalPosition = at with { Y = at.Y - (speed * Time.DeltaTime) };
        if (Node.LocalPosition.Y < minY)
        {
            Node.Destroy();
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is not Player hero)
        {
            return;
        }

        AudManager.instance?.PlayUI("添加单词");

        hero.StopPlayer();
        if (Node.Parent?.GetComponent<FireLevelPos>()?.oriPos is Node start)
        {
            (int x, int y) = GameMath.CellOf(start.Position);
            hero.Node.Position = new Vector3(x, y, 0f);
        }
    }
}
