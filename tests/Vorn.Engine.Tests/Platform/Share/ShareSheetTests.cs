/*
 * Checks the share sheet from request to report: which target was chosen, what it did to the
 * clipboard or the gallery, and that the callback hears exactly one answer for each sheet. The
 * constructor points the gallery and the clipboard at test doubles and writes a small picture to
 * attach. Open builds a request whose callback fills _reports, and tests then call Choose directly
 * or tap the screen. Time moves only through the host's Step, so slide animations finish only when
 * a test steps past them.
 */
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Platform.Share;

public sealed class ShareSheetTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, which matters because setting GallerySaver.Current
    /// throws when there is no world.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<(ShareResult Result, string Target)> _reports = [];
    private readonly List<string> _clipboard = [];
    private readonly string _pictures;
    private readonly string _picture;

    public ShareSheetTests()
    {
        _pictures = Path.Combine(_host.DataRoot, "Pictures");
        GallerySaver.Current = new GallerySaver(_pictures);
        // Returning true tells the sheet that the copy worked; the text is kept so that tests can
        // compare it.
        ShareSheet.Clipboard = text =>
        {
            _clipboard.Add(text);
            return true;
        };
        _picture = Path.Combine(_host.DataRoot, "share.png");
        var texture = new Texture(4, 3);
        texture.Fill(Color32.Red);
        File.WriteAllBytes(_picture, texture.EncodePng());
    }

    public void Dispose()
    {
        // A sheet left open by a test is closed while its host still exists.
        ShareSheet.Current?.Cancel();
        _host.Dispose();
    }

    /// <summary>
    /// A null file means the default picture, while a null text or link is passed on as missing.
    /// </summary>
    private ShareSheet Open(string? file = null, string? text = "Look at this", string? url = "https://example.org/app") =>
        new ShareRequest()
            .AddFile(file ?? _picture)
            .SetSubject("A skin")
            .SetText(text)
            .SetUrl(url)
            .SetCallback((result, target) => _reports.Add((result, target)))
            .Share();

    [Fact]
    public void Copy_puts_the_text_and_the_link_on_the_clipboard_and_reports_the_target()
    {
        var sheet = Open();
        _host.Step(0.5);

        sheet.Choose(ShareSheet.CopyTarget);
        sheet.Choose(ShareSheet.CancelTarget); // a second choice after the first is ignored

        Assert.Equal([(ShareResult.Shared, ShareSheet.CopyTarget)], _reports);
        // Text and link are joined by a line break into a single clipboard entry.
        Assert.Equal(["Look at this\nhttps://example.org/app"], _clipboard);
    }

    [Fact]
    public void Save_copies_the_attached_picture_into_the_album_each_time()
    {
        Open().Choose(ShareSheet.SaveTarget);
        Open().Choose(ShareSheet.SaveTarget);

        Assert.Equal([(ShareResult.Shared, ShareSheet.SaveTarget), (ShareResult.Shared, ShareSheet.SaveTarget)], _reports);
        // Sorted because the file system promises no order. The second save got a number, so the
        // first copy was not overwritten.
        var saved = Directory.GetFiles(Path.Combine(_pictures, ShareSheet.PicturesAlbum)).Order().ToArray();
        Assert.Equal(["share-1.png", "share.png"], saved.Select(Path.GetFileName));
        Assert.All(saved, path => Assert.Equal(File.ReadAllBytes(_picture), File.ReadAllBytes(path)));
    }

    /// <summary>
    /// Three ways to fail: the attached file does not exist, there is neither text nor link to
    /// copy, or there is no clipboard to copy to.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> Failures() => new()
    {
        // target, attached file, text, whether a clipboard exists
        { ShareSheet.SaveTarget, "missing.png", "t", true },
        { ShareSheet.CopyTarget, null, null, true },
        { ShareSheet.CopyTarget, null, "t", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_target_that_cannot_do_its_work_reports_not_shared_with_its_name(string target, string? file, string? text, bool clipboard)
    {
        if (!clipboard)
        {
            ShareSheet.Clipboard = null;
        }
        // The link is left out so that the case with null text has nothing at all to copy.
        var sheet = Open(file is null ? null : Path.Combine(_host.DataRoot, file), text, url: null);

        sheet.Choose(target);

        Assert.Equal([(ShareResult.NotShared, target)], _reports);
        Assert.Empty(_clipboard);
        // A failed save must not leave an empty album folder behind either.
        Assert.False(Directory.Exists(Path.Combine(_pictures, ShareSheet.PicturesAlbum)));
    }

    [Fact]
    public void A_picture_file_larger_than_the_sheet_can_show_is_neither_previewed_nor_saved()
    {
        // A picture the sheet would take, grown past the cap by bytes after its end (sparse, so the test writes little).
        var grown = Path.Combine(_host.DataRoot, "grown.png");
        File.Copy(_picture, grown);
        using (var stream = new FileStream(grown, FileMode.Open))
        {
            // One byte over the limit, the smallest size that must be refused. The picture data at
            // the start is still a valid PNG, so only the size can be the reason.
            stream.SetLength(ShareSheet.MaxPictureBytes + 1);
        }

        Assert.Null(ShareSheet.LoadPicture(grown));
        Open(grown).Choose(ShareSheet.SaveTarget);

        Assert.Equal([(ShareResult.NotShared, ShareSheet.SaveTarget)], _reports);
        Assert.False(Directory.Exists(Path.Combine(_pictures, ShareSheet.PicturesAlbum)));
    }

    [Fact]
    public void Cancel_reports_not_shared_without_a_target_and_the_sheet_leaves()
    {
        var sheet = Open();
        _host.Step(ShareSheet.SlideSeconds + 0.1);
        // Once the slide is over the panel rests at zero; half a unit of tolerance is allowed.
        Assert.Equal(0f, sheet.Panel!.AnchoredPosition.Y, 0.5f);

        sheet.Choose(ShareSheet.CancelTarget);
        // The sheet counts as closed at once, but its object is gone only after the slide-out,
        // hence the second step before IsDestroyed is checked.
        Assert.False(sheet.IsOpen);
        Assert.Null(ShareSheet.Current);
        _host.Step(ShareSheet.SlideSeconds + 0.1);

        // Cancelling reports an empty target name, not the CancelTarget that was passed to Choose.
        Assert.Equal([(ShareResult.NotShared, "")], _reports);
        Assert.True(sheet.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_second_sheet_cancels_the_first_and_a_destroyed_sheet_still_answers_once()
    {
        var first = Open();
        var second = Open();
        Assert.Same(second, ShareSheet.Current);

        Vorn.Engine.Scene.SceneObject.Destroy(second.SceneObject);
        _host.Step(0.1);

        // One report comes from the first sheet, cancelled when the second opened, and one from
        // the second, destroyed without any choice.
        Assert.Equal([(ShareResult.NotShared, ""), (ShareResult.NotShared, "")], _reports);
        Assert.False(first.IsOpen);
    }

    [Theory]
    [InlineData("CopyBtn", ShareResult.Shared, ShareSheet.CopyTarget)]
    [InlineData("SaveBtn", ShareResult.Shared, ShareSheet.SaveTarget)]
    [InlineData("CancelBtn", ShareResult.NotShared, "")]
    [InlineData("Backdrop", ShareResult.NotShared, "")]
    public void Tapping_a_target_on_screen_reports_it(string button, ShareResult result, string target)
    {
        // The UI gets the host's screen size before the sheet opens, so that layout and taps use
        // the same coordinates.
        UIScreen.Size = _host.ScreenSize;
        var sheet = Open();
        // The buttons move while the panel slides in, so their rectangles are read only after it
        // has come to rest.
        _host.Step(ShareSheet.SlideSeconds + 0.1);
        Assert.NotNull(sheet.SceneObject.FindDeep("PictureImg")!.GetComponent<Image>()!.Texture);

        var rect = sheet.SceneObject.FindDeep(button)!.Rect.WorldRect;
        // The backdrop is tapped above the panel, the targets in their middle.
        var point = button == "Backdrop"
            ? new System.Numerics.Vector2(rect.X + 10, rect.YMax - 10)
            : new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        _host.Tap(point);

        Assert.Equal([(result, target)], _reports);
    }
}
