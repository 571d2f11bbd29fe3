using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// A page the garden's HUD buttons open ("UI/Panel/GardenInfoPanel"): a title, a portrait with a name, lines of text
/// and "Close". It stops play while open; each panel of the kind writes its own page.
/// </summary>
public abstract class GardenInfoPanel : BasePanel
{
    public override void OnInit()
    {
        path = "UI/Panel/GardenInfoPanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        OnClick("Close", CloseButton);
        (string title, string? name, string text) = Page(GameManager.Instance);
        SetText("Title", title);
        SetText("Name", name ?? string.Empty);
        SetText("Text", text);
        Find("Portrait")?.SetActive(name is not null);

        // Without a portrait the lines take its place under the title.
        if (name is null && Find("Text")?.Rect is UiRect lines)
        {
            lines.AnchoredPosition = new System.Numerics.Vector2(0f, 10f);
            lines.SizeDelta = new System.Numerics.Vector2(lines.SizeDelta.X, 320f);
        }
    }

    public override void OnClose() => ResumePlay();

    /// <summary>The page as the run stands: its title, the portrait's name (none: no portrait) and its lines.</summary>
    protected abstract (string Title, string? Name, string Text) Page(GameManager gm);

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
