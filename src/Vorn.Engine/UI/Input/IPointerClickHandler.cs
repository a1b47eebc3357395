namespace Vorn.Engine.UI.Input;

/// <summary>Hears a press and a release on this object with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
