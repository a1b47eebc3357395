using System.Collections;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Popup;

namespace Vorn.App.Creator;

/// <summary>The creator's 3D scene at work: fits the avatar into the band of the screen it stands in, and photographs it.</summary>
/// <remarks>Screen positions are pixels from the bottom-left, as the interface is drawn one unit to a pixel.</remarks>
public sealed class AvatarStage
{
    /// <summary>Frames to wait for the photo's render before taking what the target holds.</summary>
    public const int RenderWaitFrames = 30;

    private readonly SceneEditor? _scene;
    private readonly AvatarTurntable? _turntable;

    /// <param name="scene">The scene; without one the fit does nothing and the photo is clear.</param>
    /// <param name="turntable">The view's turn and zoom, put back before a fit or a photo; it holds the camera's shift at rest.</param>
    public AvatarStage(SceneEditor? scene, AvatarTurntable? turntable)
    {
        _scene = scene;
        _turntable = turntable;
    }

    /// <summary>Whether a fit is running.</summary>
    public bool IsFitting { get; private set; }

    /// <summary>
    /// Scales the model down until it is shorter than the band less 100 pixels, then moves it until it sits 50 pixels
    /// inside both ends, a pass a frame; then stands it across at the band's centre. The band's ends and centre are
    /// read on every pass: the screen may still be sliding in.
    /// </summary>
    public IEnumerator Fit(Func<(float Top, float Bottom)> band, Func<float> centreX)
    {
        ArgumentNullException.ThrowIfNull(band);
        ArgumentNullException.ThrowIfNull(centreX);
        if (_scene is not { } scene)
        {
            yield break;
        }
        IsFitting = true;
        _turntable?.ResetView(immediately: true);
        var model = scene.Model.Transform;
        var step = 0.25f;
        var lastDirection = 0;
        while (true)
        {
            var (a, b) = band();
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
        CentreAcross(scene, centreX());
        IsFitting = false;
    }

    /// <summary>
    /// Photographs the avatar: a render of <paramref name="renderScale"/> times the screen's size on a transparent
    /// background, cropped to its visible pixels, squared and scaled to <paramref name="side"/>; the loading overlay
    /// shows meanwhile. It waits first while <paramref name="busy"/> holds (what the picture must not miss).
    /// </summary>
    public IEnumerator Photograph(Action<Texture> callback, int side, float renderScale, Vector2 screen, Func<bool> busy)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(busy);
        LoadingManager.Show();
        yield return new WaitWhile(busy);
        _turntable?.ResetView(immediately: true);
        var camera = _scene?.Screenshot;
        var width = Math.Max(1, (int)MathF.Round(screen.X * renderScale));
        var height = Math.Max(1, (int)MathF.Round(screen.Y * renderScale));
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

    // Beside the list on a wide screen the band is not in the middle of the screen: the picture is moved to the band's
    // centre by the camera's lens shift, so the avatar is still seen from the front (moving the model across showed
    // it from its side).
    private void CentreAcross(SceneEditor scene, float wanted)
    {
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
