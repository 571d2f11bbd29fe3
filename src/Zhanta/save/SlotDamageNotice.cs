using System.Globalization;
using Zhanta.Core;

namespace Zhanta.Save;

/// <summary>
/// Tells the player, once he is in the slot (when the fade into a floor closes), which of its records were found
/// damaged and what that cost him: a floor or a random room starts afresh, the artifacts and talismans or the
/// achievements are gone. The files themselves are kept beside as ".broken".
/// </summary>
public static class SlotDamageNotice
{
    public const string Heading = "存档损坏";

    /// <summary>
    /// Says, in one tip, what was lost with the files of <paramref name="slot"/> found damaged and not told yet; the
    /// main record's damage the slot card has said already.
    /// </summary>
    public static void Tell(string slot)
    {
        List<string> damaged = FileHandler.TakeDamaged(slot);
        damaged.Remove("MainData");
        if (damaged.Count > 0)
        {
            TipSayManager.Existing?.Say(Words(damaged));
        }
    }

    /// <summary>The tip for the damaged files named.</summary>
    public static string Words(IEnumerable<string> fileNames) =>
        $"<color=red>{Heading}</color>：{string.Join("；", fileNames.Order(StringComparer.Ordinal).Select(Loss))}（原文件已另存）";

    private static string Loss(string fileName)
    {
        if (fileName.StartsWith("Level", StringComparison.Ordinal)
            && int.TryParse(fileName.AsSpan("Level".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int floor))
        {
            return $"第 {floor} 层的记录已损坏，此层已重置";
        }

        return fileName switch
        {
            "ArtifactData" => "神器与符咒的记录已损坏，已得的神器、符咒与礼包码已失去",
            "AchiData" => "成就的记录已损坏，已得的成就已失去",
            _ when fileName.StartsWith("RandomData", StringComparison.Ordinal) => "一间随机房间的记录已损坏，此房间已重置",
            _ => fileName + " 已损坏",
        };
    }
}
