using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The UI's shader: draws like raylib's default one, and fades a corner piece by the rounded corner its vertices
/// carry in their normals (see <see cref="CornerFade"/>). Plain and rounded draws share it and it has no uniforms of
/// its own, so a grid of rounded cards goes in a few batches. Owns the native shader.
/// </summary>
public sealed unsafe class CornerFadeShader : IDisposable
{
    // A corner piece's vertices hold its corner's number and radius in z (raylib's own draws keep z below 0) and the
    // centre of its circle, in framebuffer pixels, as the direction of the normal (rlgl normalises normals).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragCorner;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragCorner = vec3(vertexNormal.xy / max(vertexNormal.z, 1e-6) * NORMAL_SCALE, vertexPosition.z);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The signed distance to the corner's circle, from the side of the corner's box the shape lies on, faded over a pixel.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragCorner;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float a = 1.0;
            if (fragCorner.z > 0.5 * CORNER_STEP)
            {
                float corner = floor(fragCorner.z / CORNER_STEP + 0.25);
                float r = fragCorner.z - corner * CORNER_STEP;
                vec2 toward = vec2(corner == 1.0 || corner == 3.0 ? -1.0 : 1.0, corner <= 2.0 ? 1.0 : -1.0);
                vec2 q = (gl_FragCoord.xy - fragCorner.xy) * toward;
                float d = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
                a = clamp(0.5 - d, 0.0, 1.0);
            }
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private readonly Shader _shader;

    public CornerFadeShader()
    {
        using var vertex = new NativeText(Numbered(VertexSource));
        using var fragment = new NativeText(Numbered(FragmentSource));
        _shader = Rl.LoadShaderFromMemory(vertex.Pointer, fragment.Pointer);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>False when the driver refused the shader; the renderer then draws rounded shapes through uniforms.</summary>
    public bool IsValid { get; }

    internal Shader Shader => _shader;

    private static string Numbered(string source) => source
        .Replace("NORMAL_SCALE", CornerFade.NormalScale.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("CORNER_STEP", CornerFade.CornerStep.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void Dispose()
    {
        if (IsValid)
        {
            Rl.UnloadShader(_shader);
        }
    }
}
