using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>An arrow plate: stepping on it moves its stone one cell up (an up arrow) or down.</summary>
public sealed class StoneLevelDir : Behaviour
{
    public const string Template = "Objects/StoneLevelDir";

    /// <summary>The stone this plate moves.</summary>
    public StoneLevelItem? parent;

    public bool isUp;

    protected internal override void Awake() => TemplateParts.Ensure(Node, Template);

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (parent is null || other.Node.GetComponent<Player>() is null)
        {
            return;
        }

        if (isUp)
        {
            parent.UpMove();
        }
        else
        {
            parent.DownMove();
        }

        AudManager.instance?.PlayUI("添加单词");
    }
}
