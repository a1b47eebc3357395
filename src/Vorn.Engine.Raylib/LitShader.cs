using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The shader meshes are drawn with: the material's texture and colour under a key light from the upper left
/// front, a weaker fill from the right and a soft ambient, so each side of a blocky figure has its own shade. Both
/// sides of a face are lit; where the picture is transparent the surface shows the material's under colour (white
/// unless set), unless the material clips alpha. An unlit material shows its picture as it is, alpha included. Owns
/// the native shader.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // CLIP is defined for the variant that cuts out pixels: a shader that can discard gives up the early depth test,
    // so opaque meshes use the variant without it and hidden fragments are never shaded.
    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        uniform float unlit;
        uniform vec3 underColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (unlit > 0.5)
            {
                finalColor = texel * colDiffuse;
                return;
            }
        #ifdef CLIP
            if (texel.a < alphaCutoff) discard;
        #endif
            // An opaque surface shows what is transparent in its picture in the material's under colour.
            vec3 base = mix(underColor, texel.rgb, alphaCutoff > 0.0 ? 1.0 : texel.a) * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // A key light from the upper left front, a weaker fill from the right, and an ambient that is a little
            // brighter from above: tops read brightest, fronts nearly true, sides and undersides each a step darker.
            vec3 key = normalize(vec3(-0.4, 0.8, 0.45));
            vec3 fill = normalize(vec3(0.8, 0.1, 0.6));
            float ambient = 0.5 + 0.12 * (n.y * 0.5 + 0.5);
            float light = ambient + 0.5 * max(dot(n, key), 0.0) + 0.22 * max(dot(n, fill), 0.0);
            finalColor = vec4(base * min(light, 1.0), 1.0);
        }
        """;

    private readonly int _alphaCutoff;
    private readonly int _unlit;
    private readonly int _underColor;

    /// <summary>Compiles the shader; <paramref name="clip"/> makes the variant that leaves out pixels below the alpha cutoff.</summary>
    public LitShader(bool clip = false)
    {
        var header = clip ? "#version 330\n#define CLIP 1\n" : "#version 330\n";
        Shader = Rl.LoadShaderFromMemory(VertexSource, header + FragmentSource);
        _alphaCutoff = Rl.GetShaderLocation(Shader, "alphaCutoff");
        _unlit = Rl.GetShaderLocation(Shader, "unlit");
        _underColor = Rl.GetShaderLocation(Shader, "underColor");
        SetUnderColor(new Vorn.Engine.Graphics.Color32(255, 255, 255, 255));
    }

    internal Shader Shader { get; private set; }

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    internal void SetAlphaCutoff(float cutoff)
    {
        if (_alphaCutoff >= 0)
        {
            Rl.SetShaderValue(Shader, _alphaCutoff, cutoff, ShaderUniformDataType.Float);
        }
    }

    internal void SetUnlit(bool unlit)
    {
        if (_unlit >= 0)
        {
            Rl.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    internal void SetUnderColor(Vorn.Engine.Graphics.Color32 color)
    {
        if (_underColor >= 0)
        {
            Rl.SetShaderValue(Shader, _underColor, new System.Numerics.Vector3(color.R / 255f, color.G / 255f, color.B / 255f), ShaderUniformDataType.Vec3);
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
