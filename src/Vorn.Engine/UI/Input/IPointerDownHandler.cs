namespace Vorn.Engine.UI.Input;

/// <summary>Hears the pointer going down on this object or an object below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
