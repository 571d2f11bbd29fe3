using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>What one of the HUD's counters or the event icon means: its name and a line about it.</summary>
public sealed class OtherTipPanel : BasePanel
{
    /// <summary>The descriptions by name; a name not here leaves the layout's text.</summary>
    public static readonly IReadOnlyDictionary<string, string> Descriptions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["生锈的钥匙"] = "生锈的钥匙，或许可以打开某扇门或者献祭",
        ["红符"] = "爱之名，某位商人在想着她",
        ["怨灵珠"] = "怨灵的结晶，勇者会给你馈赠",
        ["超脱石"] = "能够驱除魔气",
        ["太阳"] = "正是打怪的好时候",
        ["血月"] = "小心，怪物所有属性都会翻倍，当然，掉落金币也会翻倍",
        ["花"] = "花总会凋零，迟来的挽留终究变成了尘埃",
        ["篮球"] = "和鸡符咒会有很好的配合",
        ["碎剑"] = "攻击时，额外附带一次同伤害攻击",
    };

    public Button? closeButton;
    public Text? myName;
    public Text? myText;

    public override void OnInit()
    {
        path = "UI/Panel/OtherTipPanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        closeButton = Find<Button>("Close");
        myName = Find<Text>("Name");
        myText = Find<Text>("Text");
        OnClick("Close", CloseButton);
        if (par.Length > 0 && par[0] is string name)
        {
            if (myName is not null)
            {
                myName.Value = name;
            }

            JudgeText();
        }
    }

    public override void OnClose() => ResumePlay();

    /// <summary>Writes the description of the name shown.</summary>
    public void JudgeText()
    {
        if (myName is not null && myText is not null && Descriptions.TryGetValue(myName.Value, out string? text))
        {
            myText.Value = text;
        }
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
