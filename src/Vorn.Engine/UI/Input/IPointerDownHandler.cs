namespace Vorn.Engine.UI;

/// <summary>Hears the pointer going down on this object or an object below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
