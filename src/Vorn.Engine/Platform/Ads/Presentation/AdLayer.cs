using Vorn.Engine.Scene;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>The ad layer's frame hook: runs the calls that came from other threads, then moves the ads' clocks on.</summary>
internal sealed class AdLayer : Component
{
    public WindowAdPresenter? Presenter { get; set; }

    protected override void Update() => Presenter?.Tick(Clock.DeltaTime);
}
