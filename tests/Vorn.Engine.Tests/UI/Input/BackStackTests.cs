/*
 * Checks how one press of Escape travels from the dispatcher's back stack to its BackPressed
 * event. Each test installs a dispatcher on a fresh headless host, pushes handlers, subscribes to
 * BackPressed as the screens' side, then sends the key and steps a frame before looking at the
 * result. A handler's return value decides the route: true stops the press, false hands it to the
 * layer below.
 */
using Vorn.Engine.UI.Input;
using Vorn.Engine.Input;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.UI.Input;

/// <summary>The back key as a stack of modal layers: the topmost hears it first, the screens only what no layer took.</summary>
public sealed class BackStackTests
{
    [Theory]
    // Which layers take the key, bottom first; who hears the one press.
    [InlineData(new[] { true, true }, "top")]
    [InlineData(new[] { true, false }, "top bottom")]
    [InlineData(new[] { false, false }, "top bottom screens")]
    [InlineData(new bool[0], "screens")]
    public void One_press_goes_down_the_layers_until_one_takes_it_and_reaches_the_screens_only_when_none_did(bool[] takes, string heard)
    {
        using var host = new HeadlessHost();
        var dispatcher = InputDispatcher.Install(host.World);
        var log = new List<string>();
        // The bottom layer is pushed first, so index 0 of takes belongs to it; the case without
        // layers needs no names.
        var names = takes.Length == 2 ? new[] { "bottom", "top" } : [];
        for (var i = 0; i < takes.Length; i++)
        {
            var name = names[i];
            var take = takes[i];
            dispatcher.Back.Push(name, () =>
            {
                log.Add(name);
                return take;
            });
        }
        dispatcher.BackPressed += () => log.Add("screens");

        host.Key(Key.Escape);
        host.StepFrames(1);

        Assert.Equal(heard, string.Join(' ', log));
    }

    [Fact]
    public void A_layer_that_closes_itself_takes_one_press_and_the_next_press_goes_behind_it()
    {
        using var host = new HeadlessHost();
        var dispatcher = InputDispatcher.Install(host.World);
        var log = new List<string>();
        // The handler captures the variable before Push has returned the layer, so it must be
        // declared ahead of the call.
        BackLayer? sheet = null;
        sheet = dispatcher.Back.Push("sheet", () =>
        {
            log.Add("sheet closes");
            sheet!.Dispose();
            return true;
        });
        dispatcher.BackPressed += () => log.Add("screens");

        host.Key(Key.Escape);
        host.StepFrames(1);
        Assert.Equal(["sheet closes"], log);
        Assert.Null(dispatcher.Back.Top);

        host.Key(Key.Escape);
        host.StepFrames(1);
        Assert.Equal(["sheet closes", "screens"], log);
        // The handler has already disposed this layer during the first press.
        sheet.Dispose(); // a second dispose does nothing
        Assert.Empty(dispatcher.Back.Layers);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_still_keeps_the_key_from_the_screens()
    {
        using var host = new HeadlessHost();
        var dispatcher = InputDispatcher.Install(host.World);
        var screens = 0;
        // The handler never returns true, so the zero below shows that a throw counts as taking
        // the key.
        dispatcher.Back.Push("broken", () => throw new InvalidOperationException("boom"));
        dispatcher.BackPressed += () => screens++;

        host.Key(Key.Escape);
        host.StepFrames(1);

        Assert.Equal(0, screens);
        Assert.Contains(host.LogLines, l => l.Contains("[BackStack]") && l.Contains("broken") && l.Contains("boom"));
    }
}
