using Vorn.UI;

namespace Vorn.App;

/// <summary>The settings screen, the first view of its tab; a view with no behaviour of its own (its rows are <see cref="SettingsContent"/>).</summary>
public class SettingsView : UIView
{
}
