namespace Vorn.Engine.UI;

/// <summary>Hears the mouse wheel turned over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
