using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The pop-up layer of achievements, open for the whole run: each unlock adds an entry with its icon and name,
/// which goes away by itself. It never catches the pointer and stays above the other panels.
/// </summary>
public sealed class AchiPanel : BasePanel
{
    /// <summary>The entry template, child "Content/Slot", hidden.</summary>
    public Node? obj;

    /// <summary>Where entries go, child "Content".</summary>
    public Node? parent;

    public override void OnInit()
    {
        path = "UI/Panel/AchiPanel";
        EventManager.AddMsgDic("MsgAchiUI", CreateUI);
    }

    public override void OnShow(object?[] par) => SeekUI();

    public override void OnClose() => EventManager.ReMsgDic("MsgAchiUI", CreateUI);

    public void SeekUI()
    {
        parent = Find("Content");
        obj = Find("Content/Slot");
        obj?.SetActive(false);
    }

    public void CreateUI(MsgBase msgBase)
    {
        if (obj is null || parent is null || ((MsgAchiUI)msgBase).data is not MyAchiData data)
        {
            return;
        }

        Node entry = NodeCloner.Clone(obj);
        entry.SetParent(parent);
        if (entry.Find("Icon")?.GetComponent<Image>() is Image icon)
        {
            icon.Sprite = data.icon;
        }

        if (entry.Find("Name")?.GetComponent<Text>() is Text name)
        {
            name.Value = data.achiName;
        }

        entry.SetActive(true);
    }

    protected internal override void LateUpdate()
    {
        // Opened first, it would lie under every later panel; pop-ups are shown over every screen.
        if (item?.Parent is Node layer && layer.Children.Count > 0 && layer.Children[^1] != item)
        {
            item.SetAsLastSibling();
        }
    }
}
