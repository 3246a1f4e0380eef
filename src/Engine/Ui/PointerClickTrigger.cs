using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>Raises <see cref="Clicked"/> when the element is tapped: for tap areas and pictures that are not buttons.</summary>
public sealed class PointerClickTrigger : Behaviour, IPointerClickHandler
{
    public event Action<PointerEventData>? Clicked;

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke(eventData);
}
