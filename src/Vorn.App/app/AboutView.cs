using Vorn.UI;

namespace Vorn.App;

/// <summary>A page pushed from the settings screen: what the app is and what it runs against, under a nav bar with a back button.</summary>
public class AboutView : UIView
{
    public const string NavbarTitle = "About";

    protected override void Awake()
    {
        base.Awake();
        if (Navbar is { } bar)
        {
            bar.Title = NavbarTitle;
        }
    }
}
