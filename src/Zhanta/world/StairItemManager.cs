using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// What the floor list shows of each floor: element j of <see cref="info"/> names the kinds of rooms on floor j,
/// separated by "，", and <see cref="sprites"/> holds the twelve icons of the kinds, in the order of <see cref="Kinds"/>.
/// </summary>
public sealed class StairItemManager : SingletonManager<StairItemManager>
{
    /// <summary>The kinds of rooms in the order of their icons.</summary>
    public static readonly string[] Kinds = ["商店", "敌人", "Npc", "血果", "希望之花", "迷失史莱姆", "献祭台", "随机房间", "存储点", "解密房", "毒雾", "血月果"];

    public List<string> info = new();
    public List<Sprite> sprites = new();

    /// <summary>The icon index of a kind of room, or −1 for a name that is no kind.</summary>
    public static int KindIndex(string kind) => Array.IndexOf(Kinds, kind);
}
