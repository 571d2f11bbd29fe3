using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Progression;

/// <summary>
/// A talisman's look lying on a floor: whatever walks into it while play goes on takes it away. It grants
/// nothing itself; the talisman is given by the pickup it belongs to.
/// </summary>
public sealed class Turn : Behaviour
{
    /// <summary>The talisman it shows.</summary>
    public string myType = "鼠";

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (GameManager.Instance.canOprate)
        {
            Node.Destroy();
        }
    }
}
