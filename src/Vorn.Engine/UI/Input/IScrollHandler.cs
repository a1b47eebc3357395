namespace Vorn.Engine.UI.Input;

/// <summary>Hears the mouse wheel turned over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
