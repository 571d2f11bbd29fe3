using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>Writes "name:Down/Up/Click" for the pointer events its node receives into a shared list.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> events = new();

    public void OnPointerDown(PointerEvent e) => events.Add(Name + ":Down");

    public void OnPointerUp(PointerEvent e) => events.Add(Name + ":Up");

    public void OnPointerClick(PointerEvent e) => events.Add(Name + ":Click");
}
