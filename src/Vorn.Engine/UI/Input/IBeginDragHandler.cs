namespace Vorn.Engine.UI.Input;

/// <summary>Hears a drag of this object begin, once the pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
