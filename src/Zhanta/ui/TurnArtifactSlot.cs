using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Ui;

/// <summary>One entry of the talisman and artifact panel's list or ban strip: a tap shows its details.</summary>
public sealed class TurnArtifactSlot : Behaviour, IPointerClickHandler
{
    public string myName = string.Empty;

    /// <summary>"符咒" or "神器".</summary>
    public string myType = string.Empty;

    /// <summary>The panel's one selection marker; none for the entries of a ban strip.</summary>
    public Node? chooseObj;

    public void SetName(string str, string type)
    {
        myName = str;
        myType = type;
    }

    /// <summary>Moves the selection marker onto this entry.</summary>
    public void SetChoose()
    {
        if (chooseObj is null)
        {
            return;
        }

        chooseObj.SetParent(Node);
        chooseObj.LocalPosition = Vector3.Zero;
        if (chooseObj.Rect is UiRect rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        chooseObj.SetActive(true);
    }

    /// <summary>Tells the panel to show this entry's details.</summary>
    public void PostData() => EventManager.AddMsg(myType == TurnArtifactMainSlot.ArtifactKind
        ? new TurnOrArtifactMainMsg { aData = ArtifactManager.instance?.GetArtifact(myName) }
        : new TurnOrArtifactMainMsg { tData = TurnManager.instance?.GetTurn(myName) });

    public void OnPointerClick(PointerEvent e)
    {
        PostData();
        SetChoose();
        AudManager.instance?.PlayUI("点击");
    }
}
