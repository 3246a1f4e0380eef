using System.Numerics;

namespace Handhold.Engine.Ui;

/// <summary>A pointer event: positions in screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

// Components implementing these receive the pointer when the topmost pointer target under it is on their object or
// below it; each kind goes to the nearest such component above the target. Down, drag and click skip subtrees whose
// canvas group is not interactable; up always reaches the component that was pressed.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release over the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Each frame the pressed pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
