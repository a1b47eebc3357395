/*
 * Bakes a font atlas from the bytes of a regular face, once directly on the thread pool and once
 * through a pending bake that is polled until done. Both paths must end with the bake marked as
 * taken.
 */
using Vorn.Engine.Raylib;

namespace Vorn.App.Tests.Raylib;

// Baking is the part of a font's load that runs off the window's thread, so these run with no window at all.
public sealed class FontBakeTests
{
    /// <summary>
    /// The printable ASCII codepoints, 32 to 126, which is where the count of 95 comes from.
    /// </summary>
    private static readonly int[] _ascii = [.. Enumerable.Range(32, 95)];

    [Fact]
    public async Task An_atlas_baked_on_the_pool_holds_every_codepoint_and_is_freed_once()
    {
        var file = await File.ReadAllBytesAsync(RegularFace());

        var bake = await Task.Run(() => FontBake.Bake(file, 24, _ascii));

        Assert.NotNull(bake);
        Assert.Equal((95, 24, false), (bake.Count, bake.Size, bake.Taken));
        bake.Free();
        bake.Free();
        Assert.True(bake.Taken);
    }

    [Fact]
    public async Task A_pending_bake_shows_its_result_once_done_and_frees_it_when_given_up()
    {
        var pending = PendingFontBake.Start(await File.ReadAllBytesAsync(RegularFace()), 18, _ascii);
        while (!pending.IsDone)
        {
            await Task.Yield();
        }
        // Kept before Abandon, so that the same object can be checked afterwards.
        var bake = pending.Result;

        pending.Abandon();

        Assert.NotNull(bake);
        Assert.True(bake.Taken);
    }

    private static string RegularFace() =>
        FontLibrary.FindFaceFiles()[0] ?? throw new InvalidOperationException("No sans-serif font on this machine: install fonts-dejavu-core.");
}
