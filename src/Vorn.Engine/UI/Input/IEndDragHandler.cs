namespace Vorn.Engine.UI.Input;

/// <summary>Hears the end of a drag of this object (release, or input switched off).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
