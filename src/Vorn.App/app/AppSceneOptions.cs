using Vorn.Engine.Graphics;
using Vorn.Engine.Platform.Ads;

namespace Vorn.App;

/// <summary>What the host tells the scene about the run, for the settings screen: where the catalog comes from, the ad simulation, the version.</summary>
public sealed class AppSceneOptions
{
    /// <summary>The catalog source in words, e.g. "Embedded stand-in (127.0.0.1:5123)" or "Live service".</summary>
    public string CatalogSource { get; init; } = "Embedded stand-in";

    /// <summary>The simulated ad services' settings; the settings screen changes its fill in place.</summary>
    public AdSimulationSettings? Ads { get; init; }

    /// <summary>The app's version as shown to the user; the assembly's when null.</summary>
    public string? Version { get; init; }

    /// <summary>Draws a camera's view into a picture (the window's render target); null draws the clear colour, as headless.</summary>
    public ICameraCapture? CameraCapture { get; init; }

    /// <summary>The clock whose local time names what the user makes (new avatars, exported pictures); the world's when null.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>The tab shown at start: 0, Skins, unless a test asks for another.</summary>
    public int MainIndex { get; init; } = AppScene.MainIndex;

    /// <summary>Adds the ad scheduler to the scene (the host may place its own).</summary>
    public bool PlaceAdScheduler { get; init; } = true;

    /// <summary>Adds the standalone ad manager; off by default, as the ad scheduler already runs the app's ads.</summary>
    public bool PlaceAdManager { get; init; }
    /// <summary>Places the sample-fetching component in the creator scene; off unless the setting asks.</summary>
    public bool PlaceSamples { get; init; }

    /// <summary>Adds the splash; tests that look at the first screen leave it out.</summary>
    public bool PlaceSplash { get; init; } = true;
}
