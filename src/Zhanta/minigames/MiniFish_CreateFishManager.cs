/*
 * Counts down in Update and, at zero, draws a new gap and clones a random template under the
 * referee's node. The clone gets its speed, direction and both edge nodes, then joins
 * MiniFish_Manager.allFish, which the hook searches and a fish leaves in OnDes. The draws use
 * MiniGameManager's random source, so their order matters when a fixed seed replays a game.
 */
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>Sends fish across the water: one every 0.3 to 1 s, from the left (49 in 100) or the right.</summary>
public sealed class MiniFish_CreateFishManager : Behaviour
{
    public List<Node> lCreatePos = new();
    public List<Node> rCreatePos = new();

    /// <summary>The fish that can appear, one template per kind.</summary>
    public List<Node> allFish = new();

    /// <summary>The speeds a fish can get, in interface pixels a second.</summary>
    public List<int> fishSpeed = new();

    public float createTimer;
    public float createMinTimer = 0.3f;
    public float createMaxTimer = 1.0f;

    protected internal override void Update() => CalculateTimer();

    public void CalculateTimer()
    {
        createTimer -= Time.DeltaTime;
        if (createTimer > 0f)
        {
            return;
        }

        GameRandom random = MiniGameManager.Instance.Random;
        // Redrawn before the attempt, so one that returns early still waits a whole gap.
        createTimer = random.Range(createMinTimer, createMaxTimer);
        ChooseFishAndPos();
    }

    public void ChooseFishAndPos()
    {
        MiniFish_Manager? referee = MiniFish_Manager.instance;
        if (referee is null || allFish.Count == 0 || fishSpeed.Count == 0)
        {
            return;
        }

        GameRandom random = MiniGameManager.Instance.Random;
        Node template = allFish[random.Range(0, allFish.Count)];
        int direction = random.Range(0, 100) > 50 ? 1 : -1;
        List<Node> side = direction > 0 ? lCreatePos : rCreatePos;
        if (side.Count == 0)
        {
            return;
        }

        Node point = side[random.Range(0, side.Count)];
        int speed = fishSpeed[random.Range(0, fishSpeed.Count)];
        Node copy = NodeCloner.Clone(template);
        copy.SetActive(true);
        referee.Node.AddChild(copy);
        // The fish must be a direct child of the referee's node: its anchored position is later
        // compared with the edges and the hook in that frame.
        MiniGameSpace.Place(copy, MiniGameSpace.PositionIn(point, referee.Node));
        if (copy.GetComponent<MiniFish_Fish>() is MiniFish_Fish fish)
        {
            fish.speed = speed;
            fish.dir = new System.Numerics.Vector3(direction, 0f, 0f);
            fish.lTrans = referee.lDesPos;
            fish.rTrans = referee.rDesPos;
            // Face picks the picture from dir.X, so dir has to be set first.
            fish.Face();
            referee.allFish.Add(fish);
        }
    }
}
