using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>Keys lying on a floor: walking onto them adds them to the hero's keys.</summary>
public sealed class Key : Behaviour
{
    /// <summary>How many keys the pick-up gives.</summary>
    public int value = 1;

    /// <summary>The key colour: "黄色", "蓝色", "红色"; any other colour adds nothing.</summary>
    public string color = "黄色";

    /// <summary>The notice for picking up <paramref name="value"/> keys of <paramref name="color"/>.</summary>
    public static string PickTip(string color, int value) => "获取" + color switch
    {
        "黄色" => "<color=yellow> 黄色 </color>",
        "蓝色" => "<color=blue> 蓝色 </color>",
        "红色" => "<color=red> 红色 </color>",
        _ => color,
    } + "钥匙 <color=yellow>X " + value.ToString(CultureInfo.InvariantCulture) + " </color>";

    /// <summary>The key's parts: the volume the hero walks into.</summary>
    public const string Template = "Objects/Key";

    protected internal override void Awake() => TemplateParts.Ensure(Node, Template);

    // Only the hero picks keys up: a blast or an armed approach volume reaching over the key must not take it.
    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        GameManager gm = GameManager.Instance;
        if (other.Node.GetComponent<Player>() is null || !gm.canOprate)
        {
            return;
        }

        UndoHistory.BeforeAction();
        if (SceneItemManager.instance is SceneItemManager floor)
        {
            floor.ReWeight(Node);
            floor.ReKeyList(Node);
        }

        TipSayManager.Instance.Say(PickTip(color, value));
        gm.AddKey(value, color);
        if (AudManager.instance is AudManager aud)
        {
            aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault("金币"), 1f);
        }

        Node.Destroy();
    }
}
