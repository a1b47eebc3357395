namespace Vorn.Engine.Platform;

/// <summary>A screen the app can run as: the desktop window as it is, or a fixed phone or tablet screen.</summary>
public sealed class DeviceProfile
{
    private DeviceProfile(string name, DeviceClass deviceClass, string model, int width, int height, float dpi, int topBand, int bottomBand, bool followsWindow)
    {
        Name = name;
        DeviceClass = deviceClass;
        DeviceModel = model;
        Width = width;
        Height = height;
        Dpi = dpi;
        TopBand = topBand;
        BottomBand = bottomBand;
        FollowsWindow = followsWindow;
    }

    /// <summary>The window as it is; the window backend reports its size and dpi. Before it does, a phone-shaped 720 × 1280 at 96 dpi.</summary>
    public static DeviceProfile Desktop { get; } = new("desktop", DeviceClass.Desktop, "Desktop", 720, 1280, 96f, 0, 0, followsWindow: true);

    /// <summary>1080 × 2340 at 440 dpi, with a 96-pixel band at the top and a 48-pixel band at the bottom outside the safe area.</summary>
    public static DeviceProfile Phone { get; } = new("phone", DeviceClass.Phone, "Vorn Phone", 1080, 2340, 440f, 96, 48, followsWindow: false);

    /// <summary>1600 × 2560 at 320 dpi, the whole screen safe.</summary>
    public static DeviceProfile Tablet { get; } = new("tablet", DeviceClass.Tablet, "Vorn Tablet", 1600, 2560, 320f, 0, 0, followsWindow: false);

    public static IReadOnlyList<DeviceProfile> All { get; } = [Desktop, Phone, Tablet];

    /// <summary>The setting's name: "desktop", "phone" or "tablet".</summary>
    public string Name { get; }

    public DeviceClass DeviceClass { get; }

    public string DeviceModel { get; }

    /// <summary>Screen width in pixels (for the desktop, until the window reports its own).</summary>
    public int Width { get; }

    public int Height { get; }

    public float Dpi { get; }

    /// <summary>Pixels at the top of the screen outside the safe area.</summary>
    public int TopBand { get; }

    /// <summary>Pixels at the bottom of the screen outside the safe area.</summary>
    public int BottomBand { get; }

    /// <summary>True when the window backend sets size and dpi; false for a fixed device screen.</summary>
    public bool FollowsWindow { get; }

    /// <summary>The profile of that name (without case).</summary>
    /// <exception cref="FormatException">No profile has that name.</exception>
    public static DeviceProfile Parse(string name) =>
        TryParse(name, out var profile) ? profile : throw new FormatException($"Unknown device profile '{name}'; expected desktop, phone or tablet.");

    public static bool TryParse(string? name, out DeviceProfile profile)
    {
        foreach (var candidate in All)
        {
            if (string.Equals(candidate.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                profile = candidate;
                return true;
            }
        }
        profile = Desktop;
        return false;
    }

    public override string ToString() => Name;
}
