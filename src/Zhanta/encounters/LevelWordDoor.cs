using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// A word door: its eight slots fill with the letters of the tiles the hero steps on, in order; the eighth letter
/// checks the word. The right word dissolves the door ("Des"); a wrong one empties every slot.
/// </summary>
public sealed class LevelWordDoor : Behaviour
{
    public const string Template = "Objects/LevelWordDoor";
    public const string Controller = "Anim/LevelWordDoor";
    public const string Empty = "*";
    public const int Length = 8;

    /// <summary>Path cost of a letter tile while the door is closed, so that walks go round the letters when they can.</summary>
    public const float LetterWeight = 3f;

    public const string RightTip = "密码<color=yellow> 正确 </color>";
    public const string WrongTip = "密码<color=red> 错误 </color>";

    /// <summary>The letter slots, in order (the children of "Slots" unless the content lists them).</summary>
    public List<Text> textList = new();

    /// <summary>The door's letter tiles (every <see cref="LevelWord"/> of the floor that names this door, unless listed).</summary>
    public List<LevelWord> words = new();

    /// <summary>The word that opens the door, one letter per slot.</summary>
    public string password = "STAIRWAY";

    private Animator? _ani;
    private bool _ready;

    /// <summary>Every slot shows "*" again.</summary>
    public void OriWordList()
    {
        foreach (Text slot in textList)
        {
            slot.Value = Empty;
        }
    }

    /// <summary>The hero stepped on a letter tile.</summary>
    public void SetWord(string letter)
    {
        Ready();
        Text? free = textList.FirstOrDefault(static t => t.Value == Empty);
        if (free is not null)
        {
            free.Value = letter;
        }

        if (textList.Any(static t => t.Value == Empty))
        {
            AudManager.instance?.PlayUI("添加单词");
            return;
        }

        bool right = true;
        for (int i = 0; i < Length; i++)
        {
            string expected = i < password.Length ? password[i].ToString() : string.Empty;
            if (i >= textList.Count || textList[i].Value != expected)
            {
                right = false;
                break;
            }
        }

        if (right)
        {
            MathSucc();
            TipSayManager.Instance.Say(RightTip);
            AudManager.instance?.PlayUI("正确");
        }
        else
        {
            OriWordList();
            TipSayManager.Instance.Say(WrongTip);
            AudManager.instance?.PlayUI("错误");
        }
    }

    /// <summary>The word was right: the slots go and the door dissolves.</summary>
    public void MathSucc()
    {
        foreach (Text slot in textList)
        {
            slot.Node.SetActive(false);
        }

        _ani?.SetTrigger("Des");
    }

    /// <summary>Called by the end of the "Des" animation.</summary>
    public void UnLockSucc()
    {
        if (SceneItemManager.instance is SceneItemManager floor && floor.wordDoor == Node)
        {
            floor.OnFanishWordDoor();
        }
        else
        {
            Node.SetActive(false);
            DeWeight();
        }
    }

    /// <summary>The letter tiles cost more to walk over while the door is closed.</summary>
    public void SetWeight()
    {
        Ready();
        foreach (LevelWord word in words)
        {
            SceneItemManager.instance?.SetWeight(word.Node, LetterWeight);
        }

        AStarManager.Instance.SetAllAStar();
    }

    public void DeWeight()
    {
        Ready();
        foreach (LevelWord word in words)
        {
            SceneItemManager.instance?.SetWeight(word.Node, 0f);
        }

        AStarManager.Instance.SetAllAStar();
    }

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        _ani = PuzzleLook.Animator(Node, Controller);
        Ready();
        OriWordList();
    }

    // The slots and tiles are found once, when the floor around the door is complete.
    private void Ready()
    {
        if (_ready)
        {
            return;
        }

        _ready = true;
        if (textList.Count == 0 && Node.Find("Slots") is Node slots)
        {
            foreach (Node slot in slots.Children)
            {
                if (slot.GetComponent<Text>() is Text text)
                {
                    textList.Add(text);
                }
            }
        }

        if (words.Count == 0)
        {
            Node root = Node;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            var found = new List<LevelWord>();
            root.GetComponentsInChildren(found, includeInactive: true);
            words.AddRange(found.Where(w => w.parent == this));
        }
    }
}
