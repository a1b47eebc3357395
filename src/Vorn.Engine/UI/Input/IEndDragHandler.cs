namespace Vorn.Engine.UI;

/// <summary>Hears the end of a drag of this object (release, or input switched off).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
