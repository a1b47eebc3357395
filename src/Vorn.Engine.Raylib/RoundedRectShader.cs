using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The fragment shader behind rounded rectangles and rounded masks: signed distances to rectangles with four
/// corner radii, each faded over one pixel for a smooth edge. A draw is shaped by its own rounded rectangle
/// (a rounded image) and clipped by up to <see cref="ClipSlots"/> rounded masks around it. Owns the native shader.
/// </summary>
public sealed unsafe class RoundedRectShader : IDisposable
{
    /// <summary>Rounded masks that can be in force at once; deeper ones clip to their rectangle only.</summary>
    public const int ClipSlots = 2;

    // Rectangles come in framebuffer pixels from the bottom-left, the space gl_FragCoord is in.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 shapeRect;
        uniform vec4 shapeRadii;
        uniform float shapeOn;
        uniform vec4 clipRect0;
        uniform vec4 clipRadii0;
        uniform float clipOn0;
        uniform vec4 clipRect1;
        uniform vec4 clipRadii1;
        uniform float clipOn1;
        out vec4 finalColor;

        // r: top-right, bottom-right, top-left, bottom-left; p from the centre, y up.
        float roundedBox(vec2 p, vec2 halfSize, vec4 r)
        {
            r.xy = (p.x > 0.0) ? r.xy : r.zw;
            r.x = (p.y > 0.0) ? r.x : r.y;
            vec2 q = abs(p) - halfSize + r.x;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r.x;
        }

        float coverage(vec4 rect, vec4 radii)
        {
            vec2 halfSize = rect.zw * 0.5;
            vec2 p = gl_FragCoord.xy - (rect.xy + halfSize);
            return clamp(0.5 - roundedBox(p, halfSize, radii), 0.0, 1.0);
        }

        void main()
        {
            float a = 1.0;
            if (shapeOn > 0.5) a *= coverage(shapeRect, shapeRadii);
            if (clipOn0 > 0.5) a *= coverage(clipRect0, clipRadii0);
            if (clipOn1 > 0.5) a *= coverage(clipRect1, clipRadii1);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _shapeRect;
    private readonly int _shapeRadii;
    private readonly int _shapeOn;
    private readonly int[] _clipRect = new int[ClipSlots];
    private readonly int[] _clipRadii = new int[ClipSlots];
    private readonly int[] _clipOn = new int[ClipSlots];

    public RoundedRectShader()
    {
        using var source = new NativeText(FragmentSource);
        _shader = Rl.LoadShaderFromMemory(null, source.Pointer);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _shapeRect = Location("shapeRect");
        _shapeRadii = Location("shapeRadii");
        _shapeOn = Location("shapeOn");
        for (var i = 0; i < ClipSlots; i++)
        {
            _clipRect[i] = Location("clipRect" + i);
            _clipRadii[i] = Location("clipRadii" + i);
            _clipOn[i] = Location("clipOn" + i);
        }
    }

    /// <summary>False when the driver refused the shader; rounded shapes and masks are then square.</summary>
    public bool IsValid { get; }

    internal Shader Shader => _shader;

    /// <summary>Sets the draw's own shape, or none; the caller has flushed what was drawn with the old values.</summary>
    internal void SetShape(bool on, Vector4 rect, Vector4 radii)
    {
        SetFlag(_shapeOn, on);
        if (on)
        {
            Rl.SetShaderValue(_shader, _shapeRect, &rect, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_shader, _shapeRadii, &radii, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Sets one rounded mask slot, or clears it; the caller has flushed as for <see cref="SetShape"/>.</summary>
    internal void SetClip(int slot, bool on, Vector4 rect, Vector4 radii)
    {
        SetFlag(_clipOn[slot], on);
        if (on)
        {
            Rl.SetShaderValue(_shader, _clipRect[slot], &rect, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_shader, _clipRadii[slot], &radii, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Rl.UnloadShader(_shader);
        }
    }

    private void SetFlag(int location, bool on)
    {
        var value = on ? 1f : 0f;
        Rl.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);
    }

    private int Location(string name)
    {
        using var text = new NativeText(name);
        return Rl.GetShaderLocation(_shader, text.Pointer);
    }
}
