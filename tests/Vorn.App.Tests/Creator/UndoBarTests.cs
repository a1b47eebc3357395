/*
 * Checks that the undo bar, shown after the only avatar is removed, sits between the tab bar below
 * it and the empty screen's create button above it. One avatar is saved before the scene is built,
 * its view is removed, and the world rectangles are compared at three window sizes, with Y growing
 * upwards.
 */
using Vorn.App.Creator;
using Vorn.Engine.Graphics;
using Vorn.UI;

namespace Vorn.App.Tests.Creator;

public class UndoBarTests
{
    [Theory]
    [InlineData(1000, 560)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 2560)]
    public async Task After_the_last_avatar_is_removed_the_undo_bar_keeps_clear_of_the_tab_bar_and_of_create_an_avatar(int width, int height)
    {
        // With the ad banner's strip at the bottom, as in the app: the tab bar stands on it.
        await using var scene = new CreatorScene { Window = (width, height), Banner = height / 10 };
        await scene.StartAsync(build: false);
        var avatar = new CustomAvatarData("638700000000000004") { Title = "Kept", Thumbnail = new Texture(4, 4) };
        avatar.Serialize();
        AvatarDataFile.Save(avatar);
        scene.Build();
        scene.App.Host.Step(0.5);

        scene.Avatars.Remove(Assert.Single(scene.Avatars.Views));
        scene.App.Host.Step(0.5);

        var bar = scene.Avatars._undoObj!.Rect.WorldRect;
        var tabbar = UIStoryboard.Front!.Tabbar!.Rect.WorldRect;
        var create = scene.Avatars.EmptyCreateBtn!.SceneObject.Rect.WorldRect;
        Assert.True(scene.Avatars._emptyObj!.ActiveInHierarchy);
        // Half a pixel of overlap is let through here, while the check against the button allows
        // none.
        Assert.True(bar.Y >= tabbar.YMax - 0.5f, $"undo bar {bar} over the tab bar {tabbar}");
        Assert.True(bar.YMax <= create.Y, $"undo bar {bar} over the create button {create}");
    }
}
