/*
 * Checks the scale animation that UIPunch plays on a click: it swells the object above scale one,
 * starts over on a further click, and stays still under reduced motion. Clicks are delivered by
 * calling the handler directly, and time passes only when the host is stepped.
 */
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.UI;

namespace Vorn.App.Tests.UI;

public sealed class UIPunchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void QuickClicksRestartThePunchFromScaleOneAndItEndsAtExactlyOne()
    {
        var button = new SceneObject("Btn", ui: true);
        var punch = button.AddComponent<UIPunch>();
        var scale = button.Transform;

        punch.OnPointerClick(new PointerEventData());
        _host.Step(0.05);
        Assert.True(scale.LocalScale.X > 1f);

        var highest = 0f;
        punch.OnPointerClick(new PointerEventData());
        // The second click resets the scale at once, before any frame runs.
        Assert.Equal(Vector3.One, scale.LocalScale);
        for (var t = 0.0; t < 0.34; t += _host.FrameTime)
        {
            _host.StepFrames(1);
            highest = MathF.Max(highest, scale.LocalScale.X);
        }
        // Starting again from the already raised scale could push the peak past 1.1.
        Assert.InRange(highest, 1.05f, 1.1f + 1e-4f);
        _host.Step(0.1);
        Assert.Equal(Vector3.One, scale.LocalScale);
    }

    [Fact]
    public void WithReducedMotionAClickDoesNotPunch()
    {
        Vorn.Engine.UI.Motion.Of(_host.World).Reduced = true;
        var button = new SceneObject("Btn", ui: true);
        var punch = button.AddComponent<UIPunch>();

        punch.OnPointerClick(new PointerEventData());
        _host.Step(0.05);

        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
