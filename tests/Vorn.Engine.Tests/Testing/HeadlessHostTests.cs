/*
 * Checks the headless host itself: it steps time in whole frames, delivers injected input to the
 * input stage, and keeps its folders and log apart from another host's. Creating a host makes its
 * world current, and CurrentWorld and Log follow the current world, so the order of creation and
 * MakeCurrent decides where a line or file lands.
 */
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Testing;

public class HeadlessHostTests
{
    [Fact]
    public void Steps_whole_frames_and_gives_up_waiting_after_the_time_out_in_frame_time()
    {
        using var host = new HeadlessHost();

        host.Step(0.5);
        // The default frame is 1/60 s, so half a second is 30 frames.
        Assert.Equal(30, host.Clock.FrameCount);
        Assert.Equal(0.5, host.Clock.TimeAsDouble, 9);
        Assert.Equal(0.5, host.Clock.RealtimeSinceStartup, 9);

        Assert.False(host.RunUntil(() => false, 2));
        Assert.Equal(2.5, host.Clock.TimeAsDouble, 9);
        // Stops at the first frame where the condition holds, at 3 s, and not after the full 10 s
        // allowed.
        Assert.True(host.RunUntil(() => host.Clock.TimeAsDouble >= 3, 10));
        Assert.Equal(3, host.Clock.TimeAsDouble, 9);
    }

    [Fact]
    public void Injected_input_reaches_the_input_stage_in_order_one_move_per_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<(int Frame, InputEventKind Kind, Vector2 Position)>();
        host.World.AddStage(FrameStage.Input, () =>
        {
            foreach (var e in host.World.Input.Drain())
            {
                seen.Add((host.Clock.FrameCount, e.Kind, new Vector2(MathF.Round(e.Position.X, 3), MathF.Round(e.Position.Y, 3))));
            }
        });

        // Drag steps the frames itself: 0.05 s is three frames, so the 300 units split into moves
        // of 100, with the press before and the release after.
        host.Drag(new Vector2(100, 100), new Vector2(100, 400), 0.05);

        Assert.Equal(
            [
                (1, InputEventKind.PointerDown, new Vector2(100, 100)),
                (2, InputEventKind.PointerMove, new Vector2(100, 200)),
                (3, InputEventKind.PointerMove, new Vector2(100, 300)),
                (4, InputEventKind.PointerMove, new Vector2(100, 400)),
                (5, InputEventKind.PointerUp, new Vector2(100, 400)),
            ],
            seen);

        seen.Clear();
        host.Key(Key.Escape);
        host.TypeText("ab");
        host.StepFrames(1);
        Assert.Equal([InputEventKind.KeyDown, InputEventKind.Character, InputEventKind.Character], seen.Select(s => s.Kind));
    }

    [Fact]
    public void Hosts_side_by_side_keep_their_own_folders_and_log_lines_and_dispose_deletes_the_data_root()
    {
        var first = new HeadlessHost();
        using var second = new HeadlessHost();
        Assert.Same(second.Folders, CurrentWorld.Get<AppFolders>());
        Log.Info("[Host] second");

        first.World.MakeCurrent();
        Assert.Same(first.Folders, CurrentWorld.Get<AppFolders>());
        // A file in the cache means Dispose has to delete a folder that is not empty.
        File.WriteAllText(Path.Combine(CurrentWorld.Get<AppFolders>().CachePath, "thumb.png"), "x");
        Log.Info("[Host] first");
        first.Dispose();
        Log.Info("[Host] after");

        Assert.False(Directory.Exists(first.DataRoot));
        Assert.True(Directory.Exists(second.DataRoot));
        // The line logged after the dispose is in neither list.
        Assert.Equal(["[Host] first"], first.LogLines);
        Assert.Equal(["[Host] second"], second.LogLines);
    }
}
