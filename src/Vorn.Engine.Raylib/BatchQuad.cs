using Raylib_cs;
using Vorn.Engine.Layout;
using Vorn.Engine.Graphics;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Puts one axis-aligned quad straight into rlgl's batch, with the corner it is faded by in its z and normal (see
/// <see cref="CornerFadeShader"/>). What raylib's own texture draw does, plus the per-vertex corner.
/// </summary>
internal static class BatchQuad
{
    /// <summary>
    /// Draws <paramref name="rect"/> (draw-list pixels, y up) with the part <paramref name="uv"/> of the texture
    /// (0..1 from the bottom-left, as the GPU copy stores rows) over a framebuffer <paramref name="height"/> pixels high.
    /// </summary>
    public static void Draw(uint texture, RectF rect, RectF uv, Color32 color, int height, in CornerFade fade)
    {
        float x0 = rect.X, x1 = rect.XMax, top = height - rect.YMax, bottom = height - rect.Y;
        float u0 = uv.X, u1 = uv.XMax, vTop = uv.YMax, vBottom = uv.Y;
        // A full batch is drawn first, as raylib's own draws do, so the quad's four vertices stay together.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (fade.IsOn)
        {
            Rlgl.Normal3f(fade.CentreX, fade.CentreY, CornerFade.NormalScale);
        }
        // The order raylib's own quads use, so they face the same way.
        Vertex(x0, top, u0, vTop, fade);
        Vertex(x0, bottom, u0, vBottom, fade);
        Vertex(x1, bottom, u1, vBottom, fade);
        Vertex(x1, top, u1, vTop, fade);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, float u, float v, in CornerFade fade)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, fade.IsOn ? fade.Z : -1);
    }
}
