namespace Vorn.Engine.UI.Input;

/// <summary>Hears the pointer coming over this object (the mouse on the desktop).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
