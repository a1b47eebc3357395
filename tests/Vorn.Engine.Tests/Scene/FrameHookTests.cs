using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Scene;

public class FrameHookTests
{
    [Theory]
    // Which hook (by its place) removes which, during the first frame; what ran in the first frame, then in the second.
    [InlineData(0, 0, "abc", "bc")] // a hook removing itself: the one after it still runs this frame
    [InlineData(1, 1, "abc", "ac")]
    [InlineData(0, 2, "ab", "ab")] // a hook removing one that has not run yet: that one runs no more
    [InlineData(2, 0, "abc", "bc")] // one that already ran: gone from the next frame
    public void A_hook_removed_during_its_stage_neither_runs_again_nor_makes_another_miss_the_frame(int remover, int removed, string first, string second)
    {
        using var host = new HeadlessHost();
        var ran = new List<char>();
        var hooks = new Action[3];
        var removing = true;
        for (var i = 0; i < hooks.Length; i++)
        {
            var name = (char)('a' + i);
            var index = i;
            hooks[i] = () =>
            {
                ran.Add(name);
                if (removing && index == remover)
                {
                    removing = false;
                    host.World.RemoveStage(FrameStage.Layout, hooks[removed]);
                }
            };
            host.World.AddStage(FrameStage.Layout, hooks[i]);
        }

        host.StepFrames(1);
        var firstFrame = new string([.. ran]);
        ran.Clear();
        host.StepFrames(1);

        Assert.Equal(first, firstFrame);
        Assert.Equal(second, new string([.. ran]));
    }
}
