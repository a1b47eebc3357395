namespace Vorn.Engine.UI.Input;

/// <summary>Hears the pointer leaving this object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
