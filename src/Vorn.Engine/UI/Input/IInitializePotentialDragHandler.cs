namespace Vorn.Engine.UI.Input;

/// <summary>Hears a press that may become a drag of this object, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
