using Vorn.Engine.UI.Input;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Platform.Share;

/// <summary>
/// The desktop share sheet: a panel rising from the bottom of the window with the shared picture, subject, text
/// and link, and three targets: copy the link and text to the clipboard, save the picture to the user's
/// pictures folder, or cancel.
/// </summary>
/// <remarks>
/// The sheet reports once, on the main thread, with the outcome and the chosen target's name (empty when the
/// user cancelled), then slides away and removes itself. One sheet is open at a time: opening another while one
/// is up cancels the first.
/// </remarks>
public sealed class ShareSheet : Component
{
    /// <summary>The target that puts the text and the link on the clipboard, by the name the sheet reports, as a phone names the app picked.</summary>
    public const string CopyTarget = "Clipboard";

    /// <summary>The target that copies the attached picture into the pictures folder, by the name the sheet reports.</summary>
    public const string SaveTarget = "Pictures";

    /// <summary>The copy target's caption on the sheet.</summary>
    public const string CopyCaption = "Copy link and text";

    /// <summary>The save target's caption on the sheet.</summary>
    public const string SaveCaption = "Save to Pictures";

    public const string CancelTarget = "Cancel";

    /// <summary>The widest and tallest attached picture the sheet shows.</summary>
    public const int MaxPictureSide = 2048;

    /// <summary>The largest attached picture file read back: the most a picture the sheet can show may take.</summary>
    public static readonly long MaxPictureBytes = PictureFile.MaxBytesFor(MaxPictureSide, MaxPictureSide);

    /// <summary>The sub-folder of the pictures folder the save target writes to.</summary>
    public const string PicturesAlbum = "Vorn";

    /// <summary>Draws above every screen and overlay of the app.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Seconds the panel takes to rise and to leave.</summary>
    public const float SlideSeconds = 0.35f;

    private const string Tag = "ShareSheet";


    private ShareRequest _request = new();
    private IShareSheetLook? _look;
    private bool _reported;
    private Texture? _picture;
    private BackLayer? _backLayer;

    /// <summary>Puts text on the system clipboard and says whether it took it; the window sets it, none headless.</summary>
    public static Func<string, bool>? Clipboard
    {
        get => CurrentWorld.Find<SystemClipboard>()?.Copy;
        set => CurrentWorld.Set(new SystemClipboard(value));
    }

    /// <summary>The sheet on screen now in the current world, or null.</summary>
    public static ShareSheet? Current => CurrentWorld.Find<ShareSheet>() is { IsDestroyed: false } open ? open : null;

    /// <summary>What this sheet shares.</summary>
    public ShareRequest Request => _request;

    /// <summary>True until a target has been chosen.</summary>
    public bool IsOpen => !_reported;

    /// <summary>The panel that rises from the bottom.</summary>
    public LayoutRect? Panel { get; private set; }

    /// <summary>The text the copy target puts on the clipboard: the text and the link, each on its own line, when present.</summary>
    public static string ClipboardText(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var parts = new List<string>(2);
        if (!string.IsNullOrWhiteSpace(request.Text))
        {
            parts.Add(request.Text.Trim());
        }
        if (!string.IsNullOrWhiteSpace(request.Url))
        {
            parts.Add(request.Url.Trim());
        }
        return string.Join('\n', parts);
    }

    /// <summary>Opens a sheet for <paramref name="request"/> in the current world.</summary>
    public static ShareSheet Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Current?.Cancel();
        var look = LookOf(World.Current);
        var sheet = look.Open(request);
        sheet._request = request;
        sheet._look = look;
        sheet.World.Services.Set(sheet);
        // The back key cancels the sheet, and only the sheet.
        sheet._backLayer = InputDispatcher.Install(sheet.World).Back.Push(nameof(ShareSheet), () =>
        {
            sheet.Cancel();
            return true;
        }, sheet.SceneObject);
        return sheet;
    }

    /// <summary>Puts this world's share sheets on screen with <paramref name="look"/> (the app's own sheet) instead of the engine's panel.</summary>
    public static void UseLook(World world, IShareSheetLook look)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        world.Services.Set(look);
    }

    private static IShareSheetLook LookOf(World world) => world.Services.Find<IShareSheetLook>() ?? ShareSheetLook.Default;

    /// <summary>Runs the target with this name (one of the three constants); the sheet reports and closes.</summary>
    public void Choose(string target)
    {
        switch (target)
        {
            case CopyTarget:
                CopyLinkAndText();
                break;
            case SaveTarget:
                SaveToPictures();
                break;
            default:
                Cancel();
                break;
        }
    }

    /// <summary>Closes the sheet without sharing.</summary>
    public void Cancel() => Finish(ShareResult.NotShared, string.Empty);

    /// <summary>Puts the text and the link on the clipboard.</summary>
    public void CopyLinkAndText()
    {
        var text = ClipboardText(_request);
        var clipboard = World.Services.Find<SystemClipboard>()?.Copy;
        bool copied;
        if (clipboard is null)
        {
            Log.Warning(Tag, "No clipboard here; nothing copied.");
            copied = false;
        }
        else if (text.Length == 0)
        {
            Log.Warning(Tag, "No text or link to copy.");
            copied = false;
        }
        else
        {
            try
            {
                copied = clipboard(text);
            }
            catch (Exception e)
            {
                Log.Error(Tag, "Copying to the clipboard failed: " + e.Message);
                copied = false;
            }
        }
        Finish(copied ? ShareResult.Shared : ShareResult.NotShared, CopyTarget);
    }

    /// <summary>Copies the attached picture into the pictures folder's album; without a readable picture nothing is shared.</summary>
    public void SaveToPictures()
    {
        var result = ShareResult.NotShared;
        var path = _request.FilePath;
        if (path is null)
        {
            Log.Warning(Tag, "No picture attached; nothing saved.");
        }
        else
        {
            try
            {
                var bytes = PictureFile.Read(path, MaxPictureBytes);
                var saved = GallerySaver.Current.SavePng(bytes, PicturesAlbum, Path.GetFileNameWithoutExtension(path));
                if (saved.Success)
                {
                    result = ShareResult.Shared;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error(Tag, "Can't read the attached picture " + path + ": " + e.Message);
            }
        }
        Finish(result, SaveTarget);
    }

    protected override void OnDestroy()
    {
        // The preview is the sheet's own copy of the attached picture.
        _picture?.Release();
        _picture = null;
        _backLayer?.Dispose();
        _backLayer = null;
        // A sheet removed with its scene still answers its caller, once.
        if (!_reported)
        {
            _reported = true;
            _request.Report(ShareResult.NotShared, string.Empty);
        }
        World.Services.Remove(this);
    }

    private void Finish(ShareResult result, string target)
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        World.Services.Remove(this);
        _backLayer?.Dispose();
        _backLayer = null;
        // No more taps while it leaves.
        if (GetComponent<OpacityGroup>() is { } group)
        {
            group.Interactable = false;
        }
        try
        {
            _request.Report(result, target);
        }
        finally
        {
            (_look ?? ShareSheetLook.Default).Close(this);
        }
    }

    internal void SetPanel(LayoutRect panel) => Panel = panel;

    /// <summary>The attached picture for a sheet's preview; a file that is no picture gives none.</summary>
    public static Texture? LoadPicture(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }
        try
        {
            return Texture.DecodePng(PictureFile.Read(path, MaxPictureBytes), MaxPictureSide, MaxPictureSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Hands the sheet the preview picture it made from the request; the sheet releases it when it goes.</summary>
    public void SetPicture(Texture? picture) => _picture = picture;
}
