using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>An inscription on the floor: the hero who steps on it reads it (a floating tip).</summary>
public sealed class PuzzleHint : Behaviour
{
    public const string Template = "Objects/PuzzleHint";

    public string text = string.Empty;

    protected internal override void Awake() => TemplateParts.Ensure(Node, Template);

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (text.Length > 0 && other.Node.GetComponent<Player>() is not null)
        {
            TipSayManager.Instance.Say(text);
        }
    }
}
