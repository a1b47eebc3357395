using System.Collections;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Popup;
using Vorn.UI;
using Vorn.UI.Theme;

namespace Vorn.App.Creator;

public sealed partial class CreatorView
{
    /// <summary>Frames to wait for the photo's render before taking what the target holds.</summary>
    public const int RenderWaitFrames = 30;

    // Scene-set field: the area over the avatar that turns and zooms it.
    public AvatarTurntable? _turntable;

    // Scene-set field: stands the avatar's band over the catalog panel, or beside it on a wide screen.
    public TallWideLayout? _layout;

    private bool _fitting;

    // The model's size and place before any fit.
    private (Vector3 Scale, Vector3 Position)? _modelStart;

    /// <summary>The creator's 3D scene, made when the screen starts.</summary>
    public SceneEditor? SceneEditor => _sceneEditor;

    /// <summary>The turntable the user turns and zooms the avatar with.</summary>
    public AvatarTurntable? Turntable => _turntable;

    /// <summary>Whether the fitting step is still running.</summary>
    public bool IsFitting => _fitting;

    /// <summary>A UI marker's screen position in pixels from the bottom-left; the interface is drawn one unit to a pixel.</summary>
    public static Vector3 GetScreenPosition(LayoutRect node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Position;
    }

    /// <summary>Scales the model down until it is shorter than the band less 100 pixels, then moves it until it sits 50 pixels inside both ends.</summary>
    public IEnumerator FixPosition()
    {
        if (_sceneEditor is not { } scene || HighestPoint is null || LowestPoint is null)
        {
            yield break;
        }
        _fitting = true;
        _turntable?.ResetView(immediately: true);
        var model = scene.Model.Transform;
        var step = 0.25f;
        var lastDirection = 0;
        while (true)
        {
            var a = GetScreenPosition(HighestPoint).Y;
            var b = GetScreenPosition(LowestPoint).Y;
            var c = scene.GetScreenPosition(scene.HighestPoint).Y;
            var d = scene.GetScreenPosition(scene.LowestPoint).Y;
            if (c - d > a - b - 100)
            {
                var scale = model.LocalScale - new Vector3(0.1f);
                if (scale.Y <= 0.05f)
                {
                    // A band too small for any avatar: stop instead of turning the model inside out.
                    break;
                }
                model.LocalScale = scale;
                yield return null;
                continue;
            }
            // Both ends are looked at on every pass: moving toward one end must not push the other out.
            var direction = c > a - 50 ? -1 : d < b + 50 ? 1 : 0;
            if (direction == 0)
            {
                break;
            }
            if (lastDirection == -direction)
            {
                // Going back and forth over a gap smaller than the step: smaller steps settle inside it.
                step /= 2;
                if (step < 0.001f)
                {
                    break;
                }
            }
            lastDirection = direction;
            model.LocalPosition += new Vector3(0, direction * step, 0);
            yield return null;
        }
        CenterAcrossBand(scene);
        _fitting = false;
    }

    /// <summary>Photographs the avatar: a render on a transparent background, cropped to its visible pixels, squared and scaled to 256 × 256.</summary>
    public IEnumerator TakeScreenshot(Action<Texture> callback) => TakeScreenshot(callback, AvatarPhoto.Side, 1);

    /// <summary>The photo at another side, rendered at <paramref name="renderScale"/> times the screen's size so a large picture stays sharp.</summary>
    public IEnumerator TakeScreenshot(Action<Texture> callback, int side, float renderScale)
    {
        ArgumentNullException.ThrowIfNull(callback);
        LoadingManager.Show();
        // A hair whose model is still being read would be missing from the picture; every read ends.
        yield return new WaitWhile(() => Avatar?.Assets.Any(a => a is HairsAsset { IsModelPending: true }) == true);
        _turntable?.ResetView(immediately: true);
        var camera = _sceneEditor?.Screenshot;
        var width = Math.Max(1, (int)MathF.Round(Engine.UI.UIScreen.Size.X * renderScale));
        var height = Math.Max(1, (int)MathF.Round(Engine.UI.UIScreen.Size.Y * renderScale));
        var target = new RenderTarget(width, height);
        var previous = camera?.TargetTexture;
        if (camera is not null)
        {
            camera.TargetTexture = target;
        }
        yield return null;
        if (camera is not null)
        {
            camera.Render();
            // The picture arrives when the window draws the next frame; without a window nothing ever draws.
            for (var i = 0; i < RenderWaitFrames && target.RenderCount == 0; i++)
            {
                yield return null;
            }
        }
        var rendered = target.ReadPixels();
        if (camera is not null)
        {
            camera.TargetTexture = previous;
        }
        target.Release();
        Texture? photo = null;
        yield return AvatarPhoto.Crop(rendered, square => photo = square, side);
        rendered.Release();
        LoadingManager.Hide();
        callback(photo!);
    }

    /// <summary>The arrangement changed (the screen was turned or resized): the avatar is fitted into its new band.</summary>
    /// <remarks>The fit only shrinks and nudges, so it starts again from the model's first size and place: a band that
    /// grew gets a larger avatar, and turning back and forth does not make it smaller each time.</remarks>
    public void OnArranged(bool wide)
    {
        ArrangeGrid(wide);
        if (IsStarted && !_fitting)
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
    // measures its cells once, when it starts; a later change of shape keeps the tiles it started with.
    private void ArrangeGrid(bool wide)
    {
        if (_gridLayout is not { } grid || _creatorCollection is not { IsStarted: false })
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
        if (UIStoryboard.Instance?.backCamera is { } back)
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
        if (UIStoryboard.Instance?.backCamera is { } back)
        {
            back.ClearMode = CameraClearMode.SolidColor;
        }
    }

    // Beside the list on a wide screen the band is not in the middle of the screen: the picture is moved to the band's
    // centre by the camera's lens shift, so the avatar is still seen from the front (moving the model across showed
    // it from its side).
    private void CenterAcrossBand(SceneEditor scene)
    {
        if (HighestPoint is null)
        {
            return;
        }
        // Where the band's centre is once the view has slid in: the fitting may run while it still slides.
        var wanted = GetScreenPosition(HighestPoint).X - (rect?.WorldRect.X ?? 0);
        var camera = scene.MainCamera;
        var at = scene.GetScreenPosition(scene.HighestPoint).X;
        var shift = camera.LensShift + new Vector2((wanted - at) / Math.Max(1, camera.PixelWidth), 0);
        if (_turntable is not null)
        {
            _turntable.RestShift = shift;
        }
        else
        {
            camera.LensShift = shift;
        }
    }
}
