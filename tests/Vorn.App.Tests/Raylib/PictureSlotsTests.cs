using Vorn.Engine.Graphics;
using Vorn.Engine.Raylib;

namespace Vorn.App.Tests.Raylib;

// The atlas's bookkeeping: which picture is copied in when, and which slot gives way; the GPU side needs a window.
public sealed class PictureSlotsTests
{
    [Fact]
    public void A_picture_is_copied_in_once_and_again_only_when_it_changes()
    {
        var slots = new PictureSlots(4);
        var picture = new Texture(2, 2);

        var first = slots.Take(picture, out var copyFirst);
        slots.EndFrame();
        var again = slots.Take(picture, out var copyAgain);
        picture.SetPixels(new Color32[4]);
        var changed = slots.Take(picture, out var copyChanged);

        Assert.Equal((first, first, first), (first, again, changed));
        Assert.Equal((true, false, true), (copyFirst, copyAgain, copyChanged));
    }

    [Fact]
    public void When_full_the_picture_drawn_longest_ago_gives_way_but_none_drawn_this_frame()
    {
        var slots = new PictureSlots(2);
        var (a, b, c, d) = (new Texture(1, 1), new Texture(1, 1), new Texture(1, 1), new Texture(1, 1));
        var slotA = slots.Take(a, out _);
        slots.EndFrame();
        var slotB = slots.Take(b, out _);
        slots.EndFrame();

        var slotC = slots.Take(c, out var copyC);
        var slotD = slots.Take(d, out _);
        var slotA2 = slots.Take(a, out _);

        // a, then b, gave way (oldest first); with c and d drawn this frame, a is drawn from its own texture.
        Assert.Equal((slotA, slotB, -1), (slotC, slotD, slotA2));
        Assert.NotEqual(slotA, slotB);
        Assert.True(copyC);
    }

    [Fact]
    public void Released_and_long_undrawn_pictures_give_their_slots_back()
    {
        var slots = new PictureSlots(4);
        var released = new Texture(1, 1);
        var forgotten = new Texture(1, 1);
        var drawn = new Texture(1, 1);
        slots.Take(released, out _);
        slots.Take(forgotten, out _);
        released.Release();

        for (var frame = 0; frame <= PictureSlots.UnusedFramesBeforeRelease + 30; frame++)
        {
            slots.Take(drawn, out _);
            slots.EndFrame();
        }

        Assert.Equal(1, slots.Count);
        slots.Take(forgotten, out var copied);
        Assert.True(copied);
    }
}
