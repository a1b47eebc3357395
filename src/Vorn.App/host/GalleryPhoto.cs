using System.Collections;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Host;

/// <summary>Takes a picture with a switched-off camera that draws into a render target, and shows it in an image.</summary>
public sealed class GalleryPhoto : Component
{
    /// <summary>Frames to wait for the window to draw the picture; headless, nothing ever draws it.</summary>
    public const int WaitFrames = 10;

    public Camera? Shot { get; set; }

    public Image? Picture { get; set; }

    public void Take() => StartCoroutine(Shoot());

    private IEnumerator Shoot()
    {
        if (Shot?.TargetTexture is not { } target || Picture is null)
        {
            yield break;
        }
        var before = target.RenderCount;
        Shot.Render();
        for (var i = 0; i < WaitFrames && target.RenderCount == before; i++)
        {
            yield return null;
        }
        if (target.RenderCount == before)
        {
            yield break;
        }
        Picture.Texture?.Release();
        Picture.Texture = target.ReadPixels();
        Picture.Color = Color32.White;
    }
}
