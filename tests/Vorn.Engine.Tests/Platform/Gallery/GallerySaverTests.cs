/*
 * Checks that saving pictures to a gallery folder never overwrites, keeps names inside the folder,
 * accepts only PNG data and reports failures through the result rather than by throwing. Each test
 * case gets a new instance and so its own random folder under the temp path, which Dispose
 * removes. The tests judge a save by both the returned result and the files on disk.
 */
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform.Gallery;

namespace Vorn.Engine.Tests.Platform.Gallery;

public sealed class GallerySaverTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorn-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end without having created the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Saving_the_same_name_again_never_replaces_a_picture()
    {
        var saver = new GallerySaver(_root);
        var first = Png(Color32.Red);
        var second = Png(Color32.Blue);

        var a = saver.SavePng(first, "Avatars", "Avatar-638000000000000000.png");
        var b = saver.SavePng(second, "Avatars", "Avatar-638000000000000000.png");
        // Without an extension the name gets ".png" added, so it clashes with the two files before
        // it and takes the next number, 2.
        var c = saver.SavePng(second, "Avatars", "Avatar-638000000000000000");

        Assert.True(a.Success && b.Success && c.Success);
        Assert.Equal(Path.Combine(_root, "Avatars", "Avatar-638000000000000000.png"), a.Path);
        Assert.Equal(Path.Combine(_root, "Avatars", "Avatar-638000000000000000-1.png"), b.Path);
        Assert.Equal(Path.Combine(_root, "Avatars", "Avatar-638000000000000000-2.png"), c.Path);
        // The first file's bytes must be unchanged; a unique returned path alone would not prove
        // that.
        Assert.Equal(first, File.ReadAllBytes(a.Path!));
        Assert.Equal(second, File.ReadAllBytes(b.Path!));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(_root, "Avatars"), "*", SearchOption.AllDirectories).Length); // no temp left
    }

    /// <summary>
    /// Each unwanted character becomes one underscore: "../.." has five and gives five, and both
    /// the "ë" and the apostrophe in "Zoë's" are replaced. The extension comes out in lower case,
    /// and an empty name falls back to "picture".
    /// </summary>
    [Theory]
    [InlineData("../..", "../../etc/x.png", "_____", "______etc_x.png")]
    [InlineData("Avatars", "a/b\\c d.PNG", "Avatars", "a_b_c_d.png")]
    [InlineData("", "", "picture", "picture.png")]
    [InlineData("Vorn", "Zoë's", "Vorn", "Zo__s.png")]
    public void Album_and_file_names_are_cleaned_and_stay_inside_the_pictures_folder(string album, string name, string folder, string file)
    {
        var result = new GallerySaver(_root).SavePng(Png(Color32.Green), album, name);

        Assert.True(result.Success, result.Error);
        Assert.Equal(Path.Combine(_root, folder, file), result.Path);
    }

    [Fact]
    public void A_texture_is_saved_as_a_png_the_right_way_up_and_non_png_bytes_are_refused()
    {
        var texture = new Texture(2, 2);
        texture.SetPixel(0, 1, Color32.Blue); // top-left, rows count from the bottom
        var saver = new GallerySaver(_root);

        var saved = saver.SavePng(texture, "Avatars", "t");
        var refused = saver.SavePng("not a png"u8.ToArray(), "Avatars", "x");

        Assert.True(saved.Success, saved.Error);
        // Only one corner is blue, so an image written upside down would have it at (0, 0) and
        // fail here.
        Assert.Equal(Color32.Blue, Texture.DecodePng(File.ReadAllBytes(saved.Path!)).GetPixel(0, 1));
        Assert.False(refused.Success);
        Assert.False(File.Exists(Path.Combine(_root, "Avatars", "x.png")));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_the_error()
    {
        // A plain file already holds the album's name, so the album folder cannot be created.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_root).FullName, "Avatars"), "a file where the album belongs");

        var result = new GallerySaver(_root).SavePng(Png(Color32.Red), "Avatars", "a");

        Assert.False(result.Success);
        Assert.Null(result.Path);
        // One line a user can act on: the folder that could not be written.
        Assert.StartsWith(Path.Combine(_root, "Avatars"), result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// Encodes a one-pixel picture; different colours give different bytes, so the tests can tell
    /// the files apart.
    /// </summary>
    private static byte[] Png(Color32 color)
    {
        var texture = new Texture(1, 1);
        texture.Fill(color);
        return texture.EncodePng();
    }
}
