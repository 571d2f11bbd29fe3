using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>One row of the ban choice screen: a talisman or an artifact with its ban and allow buttons.</summary>
public sealed class BanSlot : Behaviour
{
    public const string ArtifactType = "a";
    public const string TurnType = "t";

    /// <summary>Allows the entry again; hidden while it is allowed.</summary>
    public Button? useButton;

    /// <summary>Bans the entry; hidden while it is banned.</summary>
    public Button? banButton;

    /// <summary>The badge of a banned entry.</summary>
    public Node? banTip;

    public string myName = string.Empty;

    /// <summary>"a" for an artifact; anything else is a talisman.</summary>
    public string type = ArtifactType;

    /// <summary>What the entry does, shown by the screen while the row is pointed at or focused.</summary>
    public string des = string.Empty;

    /// <summary>Every row starts allowed, whatever the lists hold.</summary>
    public void SetData(string _myName, string _type)
    {
        myName = _myName;
        type = _type;
        useButton?.Node.SetActive(false);
        banTip?.SetActive(false);
    }

    public void BanButton()
    {
        banTip?.SetActive(true);
        GameManager gm = GameManager.Instance;
        if (type == ArtifactType)
        {
            gm.AddArtifactBanList(myName);
        }
        else
        {
            gm.AddTurnBanList(myName);
        }

        useButton?.Node.SetActive(true);
        banButton?.Node.SetActive(false);
        AudManager.instance?.PlayUI("点击");
    }

    public void UseButton()
    {
        banTip?.SetActive(false);
        GameManager gm = GameManager.Instance;
        if (type == ArtifactType)
        {
            gm.ReArtifactBanList(myName);
        }
        else
        {
            gm.ReTurnBanList(myName);
        }

        useButton?.Node.SetActive(false);
        banButton?.Node.SetActive(true);
        AudManager.instance?.PlayUI("点击");
    }

    protected internal override void Awake()
    {
        // A row is a copy: its buttons must not keep calling the row it was copied from.
        useButton?.RemoveAllListeners();
        banButton?.RemoveAllListeners();
        useButton?.AddListener(UseButton);
        banButton?.AddListener(BanButton);
    }
}
