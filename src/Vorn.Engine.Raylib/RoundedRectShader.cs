using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The shader the UI draws with: signed distances to rounded rectangles, each faded over one pixel for a smooth
/// edge. A draw's own shape comes with its vertices (in the normal: the corner's distance terms and radius), so
/// shapes need no uniforms and any number of them share one batch; up to <see cref="ClipSlots"/> rounded masks
/// around it come as uniforms. A draw whose vertices carry no shape is drawn whole. Owns the native shader.
/// </summary>
public sealed unsafe class RoundedRectShader : IDisposable
{
    /// <summary>Rounded masks that can be in force at once; deeper ones clip to their rectangle only.</summary>
    public const int ClipSlots = 2;

    /// <summary>The normal's z for a shape: raylib scales a normal to length 1, and q/z survives that (q ≪ z).</summary>
    internal const float ShapeScale = 1e6f;

    /// <summary>Vertex depth of a shape, less its corner radius: raylib's own draws lie between -1 and 0, never here.</summary>
    internal const float ShapeDepth = -2f;

    // Raylib binds these attribute names to the batch's fixed locations. A shape's vertex carries its distance terms
    // in the normal and its corner radius in the depth (the UI draws without depth, so z is free for it).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float depth = -vertexPosition.z;
            fragShape = depth >= 2.0 ? vec3(vertexNormal.xy / vertexNormal.z * 1e6, depth - 2.0) : vec3(0.0, 0.0, -1.0);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // Mask rectangles come in framebuffer pixels from the bottom-left, the space gl_FragCoord is in. A shape's
    // terms (q = |p - centre| - half size + radius, per axis) are linear inside one quarter of the shape, so the
    // vertices of each quarter carry them exactly; z is that quarter's corner radius (below 0: no shape).
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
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
            if (fragShape.z >= 0.0)
            {
                vec2 q = fragShape.xy;
                a = clamp(0.5 - (min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - fragShape.z), 0.0, 1.0);
            }
            if (clipOn0 > 0.5) a *= coverage(clipRect0, clipRadii0);
            if (clipOn1 > 0.5) a *= coverage(clipRect1, clipRadii1);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private readonly Shader _shader;
    private readonly int[] _clipRect = new int[ClipSlots];
    private readonly int[] _clipRadii = new int[ClipSlots];
    private readonly int[] _clipOn = new int[ClipSlots];

    public RoundedRectShader()
    {
        using var vertex = new NativeText(VertexSource);
        using var source = new NativeText(FragmentSource);
        _shader = Rl.LoadShaderFromMemory(vertex.Pointer, source.Pointer);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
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

    /// <summary>Sets one rounded mask slot, or clears it; the caller has flushed what was drawn with the old values.</summary>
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
