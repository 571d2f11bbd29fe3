/*
 * Displays the names held in GameManager's two ban lists. Opening the panel runs SeekUI, which
 * finds the widgets, hides the entry template, wires the close button and then fills both strips.
 * Fill serves both: it clones one template per name and takes the icon lookup from its caller. The
 * lists are read only while filling, so a strip does not follow later changes.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Ui;

/// <summary>The ban lists of the game, read-only: one strip of banned artifacts and one of banned talismans.</summary>
public sealed class BanShowPanel : BasePanel
{
    /// <summary>Entries of a strip are this wide.</summary>
    public const float EntrySize = 100f;

    public Button? closeButton;
    public Node? slot;
    public Node? aritifactBanList;
    public Node? turnBanList;

    public override void OnInit()
    {
        path = "UI/Panel/BanShowPanel";
        type = PanelType.Panel;
    }

    public override void OnShow(object?[] par) => SeekUI();

    public void SeekUI()
    {
        closeButton = Find<Button>("Close");
        // The template sits under the talisman strip, yet the artifact strip clones it too;
        // without it Fill leaves both strips empty.
        slot = Find("BanTurnList/Slot");
        aritifactBanList = Find("BanAritifactList");
        turnBanList = Find("BanTurnList");
        slot?.SetActive(false);
        OnClick("Close", CloseButton);
        CreateBanAritifact();
        CreateBanTurn();
    }

    public void CreateBanAritifact() =>
        Fill(aritifactBanList, GameManager.Instance.aritifactBanList, static name => ArtifactManager.instance?.GetArtifact(name)?.Icon);

    public void CreateBanTurn() =>
        Fill(turnBanList, GameManager.Instance.turnBanList, static name => TurnManager.instance?.GetTurn(name)?.icon);

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    private void Fill(Node? strip, List<string> names, Func<string, Sprite?> iconOf)
    {
        Node? content = strip?.Find("Viewport/Content");
        if (slot is null || content is null)
        {
            return;
        }

        foreach (string name in names)
        {
            Node entry = NodeCloner.Clone(slot);
            entry.Name = name;
            entry.SetParent(content);
            if (entry.Find("Icon")?.GetComponent<Image>() is Image icon)
            {
                icon.Sprite = iconOf(name);
            }

            if (entry.Find("Name")?.GetComponent<Text>() is Text label)
            {
                label.Value = name;
            }

            entry.Find("Mask")?.SetActive(false);
            // SeekUI hid the template, so each copy is switched on explicitly once filled.
            entry.SetActive(true);
        }

        if (content.Rect is UiRect rect)
        {
            LayoutGroup? layout = content.GetComponent<LayoutGroup>();
            float spacing = layout?.Spacing ?? 0f;
            float lead = layout?.Padding.X ?? 0f;
            // Gaps lie only between entries, hence one spacing is taken off: 3 names with spacing
            // 10 and left padding 20 give 110 * 3 + 20 - 10 = 340.
            rect.SizeDelta = new Vector2(((spacing + EntrySize) * names.Count) + lead - spacing, 0f);
        }
    }
}
