using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Ui;

/// <summary>
/// One of the HUD's three main slots: the two talisman slots (0 and 1) and the artifact slot. It shows the icon
/// of what it holds (and the step bonus of 羊 and 狗); a tap opens the talisman and artifact panel for it, and
/// wearing and taking off from that panel go through here to the managers.
/// </summary>
public sealed class TurnArtifactMainSlot : Behaviour, IPointerClickHandler
{
    public const string TurnKind = "符咒";
    public const string ArtifactKind = "神器";

    /// <summary>"符咒" for a talisman slot, "神器" for the artifact slot.</summary>
    public string myName = TurnKind;

    /// <summary>0 or 1 for the two talisman slots.</summary>
    public int slotNum;

    /// <summary>The name last shown here; taking a talisman off leaves it.</summary>
    public string currItem = string.Empty;

    /// <summary>The filled look, shown while the slot holds something.</summary>
    public Node? slot;

    public Image? slotImage;

    /// <summary>For a talisman slot, the other talisman slot.</summary>
    public TurnArtifactMainSlot? otherSlot;

    /// <summary>The step bonus of 羊 and 狗, in percent.</summary>
    public Text? stepText;

    private bool IsArtifactSlot => myName == ArtifactKind;

    /// <summary>Shows what the managers say this slot holds.</summary>
    public void Init()
    {
        if (IsArtifactSlot)
        {
            if (ArtifactManager.instance is ArtifactManager artifacts && artifacts.currArtifact.Length > 0)
            {
                OpenSlot();
                SetSlotIcon(artifacts.GetArtifact(artifacts.currArtifact)?.Icon, artifacts.currArtifact, true, myName);
            }

            return;
        }

        if (TurnManager.instance is not TurnManager turns)
        {
            return;
        }

        if (turns.currOne.Length > 0 && slotNum == 0)
        {
            OpenSlot();
            SetSlotIcon(turns.GetTurn(turns.currOne)?.icon, turns.currOne, true, myName);
        }

        if (turns.currTow.Length > 0 && slotNum == 1)
        {
            OpenSlot();
            SetSlotIcon(turns.GetTurn(turns.currTow)?.icon, turns.currTow, true, myName);
        }
    }

    public void OpenSlot() => slot?.SetActive(true);

    public void CloseSlot() => slot?.SetActive(false);

    public void CloseOtherSlot() => otherSlot?.CloseSlot();

    /// <summary>Wears (<paramref name="isUp"/>) or takes off <paramref name="_name"/> through this slot.</summary>
    public void SetSlotIcon(Sprite? icon, string _name, bool isUp, string typeName)
    {
        if (isUp)
        {
            if (slotImage is not null)
            {
                slotImage.Sprite = icon;
            }

            currItem = _name;
        }

        if (typeName == ArtifactKind)
        {
            ArtifactManager.instance?.Equipment(isUp ? _name : string.Empty);
        }
        else if (isUp)
        {
            TurnManager.instance?.Up(_name, slotNum);
        }
        else
        {
            // Taking off a talisman worn in the other slot empties that one. The other slot's last name is not
            // enough to tell, as it stays after a take-off: the manager says what the slot holds now.
            int num = slotNum;
            if (otherSlot is not null && otherSlot.currItem.Length > 0 && otherSlot.currItem == _name && otherSlot.WornName() == _name)
            {
                otherSlot.CloseSlot();
                num = otherSlot.slotNum;
            }
            else
            {
                CloseSlot();
            }

            TurnManager.instance?.Down(_name, num);
        }

        JusgeStep();
    }

    /// <summary>The step bonus shows exactly while this talisman slot's name is 羊 or 狗.</summary>
    public void JusgeStep()
    {
        if (IsArtifactSlot || stepText is null)
        {
            return;
        }

        bool counts = currItem is "羊" or "狗";
        stepText.Node.SetActive(counts);
        if (counts)
        {
            WriteStep();
        }
    }

    public void UpdateStep(MsgBase msgBase)
    {
        if (stepText is not null && currItem is "羊" or "狗")
        {
            WriteStep();
        }
    }

    /// <summary>The talisman the manager has in this slot now ("" when empty).</summary>
    public string WornName() => TurnManager.instance is TurnManager turns ? (slotNum == 0 ? turns.currOne : turns.currTow) : string.Empty;

    public void OnPointerClick(PointerEvent e)
    {
        PanelManager.Open<TurnOrArtifactPanel>(myName, slotNum, this);
        AudManager.instance?.PlayUI("点击");
    }

    protected internal override void Awake()
    {
        CloseSlot();
        Init();
    }

    protected internal override void OnEnable() => EventManager.AddMsgDic("MsgStepUI", UpdateStep);

    protected internal override void OnDisable() => EventManager.ReMsgDic("MsgStepUI", UpdateStep);

    private void WriteStep()
    {
        Player? hero = GameManager.Existing?.player ?? Player.instance;
        int step = currItem == "羊" ? hero?.sheepStep ?? 0 : hero?.dogStep ?? 0;
        stepText!.Value = step.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
