namespace Vorn.Engine.UI.Input;

/// <summary>Hears every pointer move of a drag of this object; an object is draggable when it has this.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
