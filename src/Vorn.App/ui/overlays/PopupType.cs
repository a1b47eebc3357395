namespace Vorn.Popup;

/// <summary>The kind of a popup; it picks the title's colour.</summary>
public enum PopupType
{
    Info = 0,
    Warning = 1,
    Pass = 2,
    Error = 3,
}
