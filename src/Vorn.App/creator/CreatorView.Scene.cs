using System.Collections;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.UI;
using Vorn.UI.Theme;

namespace Vorn.App.Creator;

public sealed partial class CreatorView
{
    // Scene-set field: the area over the avatar that turns and zooms it.
    public AvatarTurntable? _turntable;

    // Scene-set field: stands the avatar's band over the catalog panel, or beside it on a wide screen.
    public TallWideLayout? _layout;

    private AvatarStage? _stage;

    // The model's size and place before any fit.
    private (Vector3 Scale, Vector3 Position)? _modelStart;

    /// <summary>The creator's 3D scene, made when the screen starts.</summary>
    public SceneEditor? SceneEditor => _sceneEditor;

    /// <summary>The turntable the user turns and zooms the avatar with.</summary>
    public AvatarTurntable? Turntable => _turntable;

    /// <summary>Whether the fitting step is still running.</summary>
    public bool IsFitting => _stage?.IsFitting == true;

    // Made with the scene: before it, a fit does nothing and a photo is clear.
    private AvatarStage Stage => _stage ??= new AvatarStage(_sceneEditor, _turntable);

    /// <summary>A UI marker's screen position in pixels from the bottom-left; the interface is drawn one unit to a pixel.</summary>
    public static Vector3 GetScreenPosition(LayoutRect node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Position;
    }

    /// <summary>Scales the model down until it is shorter than the band less 100 pixels, then moves it until it sits 50 pixels inside both ends.</summary>
    public IEnumerator FixPosition() => HighestPoint is { } top && LowestPoint is { } bottom
        // Where the band's centre is once the view has slid in: the fitting may run while it still slides.
        ? Stage.Fit(() => (GetScreenPosition(top).Y, GetScreenPosition(bottom).Y), () => GetScreenPosition(top).X - (rect?.WorldRect.X ?? 0))
        : Enumerable.Empty<object>().GetEnumerator();

    /// <summary>Photographs the avatar: a render on a transparent background, cropped to its visible pixels, squared and scaled to 256 × 256.</summary>
    public IEnumerator TakeScreenshot(Action<Texture> callback) => TakeScreenshot(callback, AvatarPhoto.Side, 1);

    /// <summary>The photo at another side, rendered at <paramref name="renderScale"/> times the screen's size so a large picture stays sharp.</summary>
    public IEnumerator TakeScreenshot(Action<Texture> callback, int side, float renderScale) =>
        // A hair whose model is still being read would be missing from the picture; every read ends.
        Stage.Photograph(callback, side, renderScale, Engine.UI.UIScreen.Size, () => Avatar?.Assets.Any(a => a is HairsAsset { IsModelPending: true }) == true);

    /// <summary>The arrangement changed (the screen was turned or resized): the avatar is fitted into its new band.</summary>
    /// <remarks>The fit only shrinks and nudges, so it starts again from the model's first size and place: a band that
    /// grew gets a larger avatar, and turning back and forth does not make it smaller each time.</remarks>
    public void OnArranged(bool wide)
    {
        ArrangeGrid(wide);
        if (IsStarted && !IsFitting)
        {
            if (_sceneEditor is { } scene && _modelStart is { } start)
            {
                scene.Model.Transform.LocalScale = start.Scale;
                scene.Model.Transform.LocalPosition = start.Position;
            }
            StartCoroutine(FixPosition());
        }
    }

    // Beside the avatar the panel is short: smaller tiles in more columns show more than two rows of three. The list
    // sees its cells change and measures its pool again.
    private void ArrangeGrid(bool wide)
    {
        if (_gridLayout is not { } grid)
        {
            return;
        }
        grid.CellSize = wide ? CreatorItemViewTemplate.WideCellSize : CreatorItemViewTemplate.CellSize;
        grid.Spacing = new Vector2(wide ? CreatorViewTemplate.WideCellSpacing : CreatorViewTemplate.CellSpacing);
    }

    private void MakeScene()
    {
        if (_sceneEditor is null && _sceneEditorTemplate is not null)
        {
            _sceneEditor = _sceneEditorTemplate.Instantiate(null);
        }
        if (_sceneEditor is null)
        {
            return;
        }
        _stage = new AvatarStage(_sceneEditor, _turntable);
        _modelStart ??= (_sceneEditor.Model.Transform.LocalScale, _sceneEditor.Model.Transform.LocalPosition);
        if (_turntable is not null)
        {
            _turntable.Target = _sceneEditor.Model.Transform;
            _turntable.Camera = _sceneEditor.MainCamera;
            // The hair reaches above the head: the marker over it is the top the zoom keeps in view.
            _turntable.Head = (AvatarBody.HeadBottom, _sceneEditor.HighestPoint.Transform.LocalPosition.Y);
        }
        if (Avatar is not null)
        {
            Avatar.Editor = _sceneEditor;
            Avatar.RedrawTexture();
        }
        ShowScene(IsActiveAndEnabled);
    }

    // Active only while the screen is: the back camera then clears depth only, so the avatar shows behind the interface.
    private void ShowScene(bool shown)
    {
        _sceneEditor?.SceneObject.SetActive(shown);
        if (UIStoryboard.Of(World)?.backCamera is { } back)
        {
            back.ClearMode = shown && _sceneEditor is not null ? CameraClearMode.DepthOnly : CameraClearMode.SolidColor;
        }
    }

    private void DestroyScene()
    {
        if (_sceneEditor is { } scene)
        {
            SceneObject.Destroy(scene.SceneObject);
            _sceneEditor = null;
        }
        if (UIStoryboard.Of(World)?.backCamera is { } back)
        {
            back.ClearMode = CameraClearMode.SolidColor;
        }
    }
}
