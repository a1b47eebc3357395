namespace Vorn.Engine.UI.Input;

/// <summary>Hears the release of a press that this object took, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
