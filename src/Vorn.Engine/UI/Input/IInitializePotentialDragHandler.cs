namespace Vorn.Engine.UI;

/// <summary>Hears a press that may become a drag of this object, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
