using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>A letter tile of a word door: stepping on it writes its letter into the door's next free slot.</summary>
public sealed class LevelWord : Behaviour
{
    public const string Template = "Objects/LevelWord";

    public LevelWordDoor? parent;

    /// <summary>The tile's letter.</summary>
    public string word = string.Empty;

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        if (Node.Find("Letter")?.GetComponent<Text>() is Text letter)
        {
            letter.Value = word;
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        // An open door has nothing left to write into.
        if (parent is null || !parent.Node.ActiveInHierarchy || other.Node.GetComponent<Player>() is null)
        {
            return;
        }

        parent.SetWord(word);
    }
}
