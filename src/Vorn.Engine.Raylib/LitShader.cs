using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The shader meshes are drawn with: the material's texture and colour under a soft key light from the upper left
/// front, a weaker fill from the right and a high ambient term, so blocky figures read as painted toys. Both sides
/// of a face are lit; where the picture is transparent the surface shows the material's under colour (white unless set),
/// unless the material clips alpha. Owns the native shader.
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

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        uniform vec3 underColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (alphaCutoff > 0.0 && texel.a < alphaCutoff) discard;
            // An opaque surface shows what is transparent in its picture in the material's under colour.
            vec3 base = mix(underColor, texel.rgb, alphaCutoff > 0.0 ? 1.0 : texel.a) * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 key = normalize(vec3(-0.45, 0.75, 0.6));
            vec3 fill = normalize(vec3(0.7, 0.1, 0.4));
            float light = 0.62 + 0.36 * max(dot(n, key), 0.0) + 0.14 * max(dot(n, fill), 0.0);
            finalColor = vec4(base * min(light, 1.08), 1.0);
        }
        """;

    private readonly int _alphaCutoff;
    private readonly int _underColor;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        _alphaCutoff = Rl.GetShaderLocation(Shader, "alphaCutoff");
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
