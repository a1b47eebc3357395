using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Smooths the stepped edges of a picture drawn at size as it is laid over the screen, in one pass: where a pixel
/// stands on an edge (its neighbours differ enough), it is blended along the edge's direction, so a slanted outline
/// reads as a ramp instead of steps. Flat parts pass through untouched. Works on premultiplied pictures: alpha
/// counts towards the edge test, so an outline against the clear ground is found whatever its colour. Owns the
/// native shader.
/// </summary>
/// <remarks>
/// A moving avatar is shown through this rather than supersampled: the software renderer pays for every pixel it
/// shades, and this costs nine texture reads a pixel of the avatar's box, where drawing the box at twice its size
/// costs four times the shading.
/// </remarks>
public sealed class EdgeSmoothShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        // Brightness and coverage together: premultiplied colour is never brighter than its alpha, so an opaque
        // pixel always stands out against a clear one.
        float weight(vec4 c) { return 0.5 * (c.a + dot(c.rgb, vec3(0.299, 0.587, 0.114))); }

        // Reads outside the texture are undefined: the edge rows repeat.
        vec4 at(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), textureSize(texture0, 0) - 1), 0); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The picture lies pixel for pixel on the screen, so the neighbours are read whole, without filtering.
            ivec2 p = ivec2(uv / texel);
            vec4 m = texelFetch(texture0, p, 0);
            float lm = weight(m);
            float nw = weight(at(p + ivec2(-1, -1)));
            float ne = weight(at(p + ivec2(1, -1)));
            float sw = weight(at(p + ivec2(-1, 1)));
            float se = weight(at(p + ivec2(1, 1)));
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125))
            {
                finalColor = m;
                return;
            }
            // Across the edge the weights change most; the blend runs along it, stretched where the edge is long.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec4 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)) + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)));
            vec4 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5) + texture(texture0, uv + dir * 0.5));
            float lb = weight(b);
            // The wide blend reached past the edge into something else: keep the narrow one.
            finalColor = (lb < lo || lb > hi) ? a : b;
        }
        """;

    private readonly int _texel;

    public EdgeSmoothShader()
    {
        Shader = Rl.LoadShaderFromMemory(null, FragmentSource);
        _texel = Rl.GetShaderLocation(Shader, "texel");
    }

    internal Shader Shader { get; private set; }

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Tells the shader the size of the texture it reads, whose pixels it steps over.</summary>
    internal void SetTextureSize(int width, int height)
    {
        if (_texel >= 0)
        {
            Rl.SetShaderValue(Shader, _texel, new Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height)), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Rl.UnloadShader(Shader);
        }
        Shader = default;
    }
}
