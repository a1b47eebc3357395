using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The fragment shader behind rounded rectangles and rounded masks: a signed distance to a rectangle with four
/// corner radii, faded over one pixel for a smooth edge. Owns the native shader.
/// </summary>
public sealed unsafe class RoundedRectShader : IDisposable
{
    // The rectangle comes in framebuffer pixels from the bottom-left, the space gl_FragCoord is in, for the
    // screen and for the render targets alike (both are drawn with the same top-left projection).
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 rect;
        uniform vec4 radii;
        uniform float premultiplied;
        out vec4 finalColor;

        // radii: top-right, bottom-right, top-left, bottom-left; p from the centre, y up.
        float roundedBox(vec2 p, vec2 halfSize, vec4 r)
        {
            r.xy = (p.x > 0.0) ? r.xy : r.zw;
            r.x = (p.y > 0.0) ? r.x : r.y;
            vec2 q = abs(p) - halfSize + r.x;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r.x;
        }

        void main()
        {
            vec2 halfSize = rect.zw * 0.5;
            vec2 p = gl_FragCoord.xy - (rect.xy + halfSize);
            float coverage = clamp(0.5 - roundedBox(p, halfSize, radii), 0.0, 1.0);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = premultiplied > 0.5 ? c * coverage : vec4(c.rgb, c.a * coverage);
        }
        """;

    private readonly Shader _shader;
    private readonly int _rectLocation;
    private readonly int _radiiLocation;
    private readonly int _premultipliedLocation;

    public RoundedRectShader()
    {
        using var source = new NativeText(FragmentSource);
        _shader = Rl.LoadShaderFromMemory(null, source.Pointer);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        using var rect = new NativeText("rect");
        using var radii = new NativeText("radii");
        using var premultiplied = new NativeText("premultiplied");
        _rectLocation = Rl.GetShaderLocation(_shader, rect.Pointer);
        _radiiLocation = Rl.GetShaderLocation(_shader, radii.Pointer);
        _premultipliedLocation = Rl.GetShaderLocation(_shader, premultiplied.Pointer);
    }

    /// <summary>False when the driver refused the shader; rounded shapes are then drawn square.</summary>
    public bool IsValid { get; }

    internal Shader Shader => _shader;

    /// <summary>Sets the shape of the next draw; the caller has flushed the batch drawn with the previous shape.</summary>
    internal void SetShape(Vector4 rect, Vector4 radii, bool premultiplied)
    {
        var flag = premultiplied ? 1f : 0f;
        Rl.SetShaderValue(_shader, _rectLocation, &rect, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_shader, _radiiLocation, &radii, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_shader, _premultipliedLocation, &flag, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Rl.UnloadShader(_shader);
        }
    }
}
