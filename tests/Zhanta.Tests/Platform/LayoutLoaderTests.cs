/*
 * Checks how JSON layouts become node trees and how errors in them are reported. The constructor
 * writes UI/Item, a small template that other layouts include or refer to, and each test writes
 * further layouts and loads them through Resources. One large test follows placement, component
 * members, references and includes through a single panel, and another checks that templates are
 * cached while instances are not. The remaining tests load broken layouts and compare the file,
 * place and reason of the ContentException.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class LayoutLoaderTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Resources _resources;

    public LayoutLoaderTests()
    {
        // Resources is created before any layout exists, so files have to be found when they are
        // asked for, not listed up front.
        _resources = new Resources(_content.Root);
        _content.Write("UI/Item.json", """
            {
              "name": "Item",
              "rect": { "size": [80, 80] },
              "components": [ { "type": "Image", "Color": "#FF0000" } ],
              "children": [
                { "name": "Count", "rect": "stretch", "components": [ { "type": "Text", "Value": "1", "FontSize": 18 } ] }
              ]
            }
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ALayoutBuildsItsTreeWithMembersReferencesAndIncludes()
    {
        _content.Write("UI/Panel.json", """
            // Comments and trailing commas are allowed in layouts.
            {
              "name": "Panel",
              "rect": "stretch",
              "components": [
                { "type": "PoolManager", "swordObj": "$UI/Item", "playerDieObj": "@Back/Slot", "damageNum": { "obj": "$UI/Item" }, },
                { "type": "CloudMove", "moveSpeed": 12.5, "dir": -1, "Enabled": false },
              ],
              "children": [
                { "name": "Back", "active": false, "pos": [1, 2], "rot": 90, "scale": [2, 3],
                  "children": [
                    { "template": "UI/Item", "name": "Slot", "rect": { "pos": [5, 6] },
                      "components": [ { "type": "Image", "Color": "#00FF00" } ] }
                  ] }
              ]
            }
            """);

        Node panel = _resources.LoadTemplate("UI/Panel")!;

        Node back = panel.Find("Back")!;
        Assert.False(back.ActiveSelf);
        // Two numbers are enough for a position or scale: the missing z becomes 0 for the position
        // and 1 for the scale.
        Assert.Equal(new Vector3(1, 2, 0), back.LocalPosition);
        Assert.Equal(90, back.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 1), back.LocalScale);

        Node slot = panel.Find("Back/Slot")!;
        // Count is not written in the panel; it comes along with the included UI/Item.
        Assert.Equal("1", slot.Find("Count")!.GetComponent<Text>()!.Value);
        // The include gives only a new "pos" in its rect, so the 80 by 80 size from the template
        // has to survive.
        Assert.Equal(new Vector2(80, 80), slot.Rect!.SizeDelta);
        Assert.Equal(new Vector2(5, 6), slot.Rect.AnchoredPosition);

        // The included template's component is overridden, not doubled.
        Assert.Equal(new Color(0, 1, 0), Assert.Single(slot.Behaviours.OfType<Image>()).Color);
        // The green set on the slot must not leak back into the shared template, which stays red.
        Assert.Equal(new Color(1, 0, 0), _resources.LoadTemplate("UI/Item")!.GetComponent<Image>()!.Color);

        var pools = panel.GetComponent<PoolManager>()!;
        // A "$" reference hands over the cached template itself, not a copy of it.
        Assert.Same(_resources.LoadTemplate("UI/Item"), pools.swordObj);
        Assert.Same(_resources.LoadTemplate("UI/Item"), pools.damageNum.obj);
        // An "@" reference is a path from the layout's root to a node of the same tree.
        Assert.Same(slot, pools.playerDieObj);

        var cloud = panel.GetComponent<CloudMove>()!;
        Assert.Equal(12.5f, cloud.moveSpeed);
        Assert.Equal(-1, cloud.dir);
        // Enabled is set from the layout in the same way as the behaviour's own members.
        Assert.False(cloud.Enabled);
    }

    [Fact]
    public void ATemplateIsParsedOnce()
    {
        Assert.Same(_resources.LoadTemplate("UI/Item"), _resources.LoadTemplate("UI/Item"));
        // Instantiate has to build a separate tree on each call, or changes to one instance would
        // show up in another.
        Assert.NotSame(_resources.Instantiate("UI/Item"), _resources.Instantiate("UI/Item"));
    }

    /// <summary>
    /// Places are paths from the root "$", down to the member at fault where there is one. Unknown
    /// keys such as "colour" are refused rather than ignored, and "UI/Item" without its "$" is
    /// refused although that template exists. A syntax error has no such path, so it gives line and
    /// byte, with the byte number left open.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Broken", "children": [ { "name": } ] }""", "line 1, byte ")]
    [InlineData("""{ "children": [ { "components": [ { "type": "NoSuchBehaviour" } ] } ] }""", "$.children[0].components[0]")]
    [InlineData("""{ "components": [ { "type": "Text", "NoSuchMember": 1 } ] }""", "$.components[0].NoSuchMember")]
    [InlineData("""{ "components": [ { "type": "Text", "FontSize": "big" } ] }""", "$.components[0].FontSize")]
    [InlineData("""{ "components": [ { "type": "Text", "Color": "#GG0000" } ] }""", "$.components[0].Color")]
    [InlineData("""{ "components": [ { "Value": "no type" } ] }""", "$.components[0]")]
    [InlineData("""{ "colour": "red" }""", "$.colour")]
    [InlineData("""{ "children": [ {}, { "template": "UI/Nowhere" } ] }""", "$.children[1].template")]
    [InlineData("""{ "components": [ { "type": "Image", "Sprite": "Sprites/Nowhere#frame" } ] }""", "$.components[0].Sprite")]
    [InlineData("""{ "components": [ { "type": "PoolManager", "swordObj": "$UI/Nowhere" } ] }""", "$.components[0].swordObj")]
    [InlineData("""{ "components": [ { "type": "PoolManager", "swordObj": "UI/Item" } ] }""", "$.components[0].swordObj")]
    [InlineData("""{ "components": [ { "type": "PoolManager", "playerDieObj": "@Back/Missing" } ] }""", "$.components[0].playerDieObj")]
    [InlineData("""{ "components": [ { "type": "PoolManager", "damageNum": { "objx": 1 } } ] }""", "$.components[0].damageNum.objx")]
    [InlineData("""{ "rect": { "size": [1, 2, 3] } }""", "$.rect.size")]
    [InlineData("""{ "rect": { "middle": [1, 2] } }""", "$.rect.middle")]
    [InlineData("""{ "pos": "here" }""", "$.pos")]
    [InlineData("""{ "name": 5 }""", "$.name")]
    [InlineData("""{ "children": 5 }""", "$.children")]
    [InlineData("""{ "children": [ 5 ] }""", "$.children[0]")]
    [InlineData("""{ "components": { "type": "Text" } }""", "$.components")]
    [InlineData("""{ "components": [ "Text" ] }""", "$.components[0]")]
    [InlineData("""{ "rect": 5 }""", "$.rect")]
    [InlineData("""{ "template": 5 }""", "$.template")]
    [InlineData("""[ 1, 2 ]""", "$")]
    public void ABrokenLayoutNamesItsFileAndThePlace(string json, string place)
    {
        string file = _content.Write("UI/Broken.json", json);

        var e = Assert.Throws<ContentException>(() => _resources.LoadTemplate("UI/Broken"));

        Assert.Equal(file, e.File);
        Assert.StartsWith(place, e.Place);
        // The message has to carry both file and place, so a log that prints only the message
        // still leads to the error.
        Assert.Contains(file, e.Message);
        Assert.Contains(e.Place, e.Message);
    }

    [Fact]
    public void AnUnknownClassIsNamed()
    {
        // The place gives only the component's index, so the reason has to supply the class name.
        _content.Write("UI/Broken.json", """{ "components": [ { "type": "NoSuchBehaviour" } ] }""");
        var e = Assert.Throws<ContentException>(() => _resources.LoadTemplate("UI/Broken"));
        Assert.Contains("NoSuchBehaviour", e.Reason);
    }

    [Fact]
    public void ABrokenIncludedTemplateIsReportedAtItsOwnFile()
    {
        string inner = _content.Write("UI/Inner.json", """{ "components": [ { "type": "Text", "Nope": 1 } ] }""");
        _content.Write("UI/Outer.json", """{ "children": [ { "template": "UI/Inner" } ] }""");

        // The outer layout is the one requested, but the error lies in the inner one. Both file
        // and place must refer to the inner layout, with no trace of the path through "children".
        var e = Assert.Throws<ContentException>(() => _resources.LoadTemplate("UI/Outer"));
        Assert.Equal(inner, e.File);
        Assert.Equal("$.components[0].Nope", e.Place);
    }

    [Fact]
    public void ATemplateThatIncludesItselfIsRefused()
    {
        // Building this template needs the template itself, so without a check the loading would
        // recurse without end.
        string file = _content.Write("UI/Loop.json", """{ "children": [ { "template": "UI/Loop" } ] }""");
        var e = Assert.Throws<ContentException>(() => _resources.LoadTemplate("UI/Loop"));
        Assert.Equal(file, e.File);
        Assert.Contains("itself", e.Reason);
    }
}
