using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Bench.Floor;

/// <summary>
/// The creator's avatar drawn by hand through Raylib-cs: the body and the hair from their OBJ files with their
/// pictures, the contact shadow under the feet, lit as the creator lights them, seen from the creator's camera.
/// Standing still it is drawn supersampled (the box it covers at twice its size, filtered down as it is laid over);
/// turning, at size straight onto the screen.
/// </summary>
internal sealed unsafe class CreatorFloorAvatar : IDisposable
{
    // The creator's camera and the place its fit gives the model on the phone with the ad banner up.
    private static readonly Vector3 _cameraAt = new(0, 2.75f, 21);
    private const float FieldOfView = 30, Near = 0.3f, Far = 100, Supersampling = 2;
    public const float ModelScale = 0.5f, ModelY = 3.75f;

    // The shadow: a flat oval just above the floor, black with its alpha falling off as (1 - r²)^1.5 from 170.
    private const float ShadowHalfWidth = 1.9f, ShadowHalfDepth = 2.2f, ShadowDarkest = 170;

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

    // A key light from the upper left front, a weaker fill from the right, an ambient a little brighter from above;
    // what is clear in a picture shows the surface's under colour.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 underColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 base = mix(underColor, texel.rgb, texel.a) * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 key = normalize(vec3(-0.4, 0.8, 0.45));
            vec3 fill = normalize(vec3(0.8, 0.1, 0.6));
            float ambient = 0.5 + 0.12 * (n.y * 0.5 + 0.5);
            float light = ambient + 0.5 * max(dot(n, key), 0.0) + 0.22 * max(dot(n, fill), 0.0);
            finalColor = vec4(base * min(light, 1.0), 1.0);
        }
        """;

    private readonly Model _body, _hair;
    private readonly Texture2D _skin, _hairPicture, _shadowPicture;
    private readonly Mesh _shadow;
    private readonly Material _shadowMaterial;
    private readonly Shader _lit;
    private readonly int _underColor;
    private readonly Vector3 _bodyUnder;
    private readonly BoundingBox _bounds;
    private readonly RenderTexture2D[] _samples = new RenderTexture2D[1];
    private (int X, int Y, int Width, int Height)? _lastBox;
    private float _lastYaw = float.NaN;

    public CreatorFloorAvatar(string folder, RlColor bodyColor)
    {
        _lit = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        _underColor = Rl.GetShaderLocation(_lit, "underColor");
        _bodyUnder = new Vector3(bodyColor.R / 255f, bodyColor.G / 255f, bodyColor.B / 255f);
        _skin = LoadTexture(Path.Combine(folder, CreatorFloorInputs.SkinFile));
        _hairPicture = LoadTexture(Path.Combine(folder, CreatorFloorInputs.HairPictureFile));
        _body = LoadModel(Path.Combine(folder, CreatorFloorInputs.BodyFile), _skin);
        _hair = LoadModel(Path.Combine(folder, CreatorFloorInputs.HairFile), _hairPicture);

        var shadow = Rl.GenImageColor(64, 64, RlColor.Blank);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var dx = ((x + 0.5f) / 64 * 2) - 1;
                var dy = ((y + 0.5f) / 64 * 2) - 1;
                var fall = MathF.Max(0, 1 - ((dx * dx) + (dy * dy)));
                Rl.ImageDrawPixel(ref shadow, x, y, new RlColor(0, 0, 0, (int)MathF.Round(ShadowDarkest * fall * MathF.Sqrt(fall))));
            }
        }
        _shadowPicture = Rl.LoadTextureFromImage(shadow);
        Rl.SetTextureFilter(_shadowPicture, TextureFilter.Bilinear);
        Rl.UnloadImage(shadow);
        _shadow = Rl.GenMeshPlane(ShadowHalfWidth * 2, ShadowHalfDepth * 2, 1, 1);
        _shadowMaterial = Rl.LoadMaterialDefault();
        Rl.SetMaterialTexture(ref _shadowMaterial, MaterialMapIndex.Albedo, _shadowPicture);

        var body = Rl.GetModelBoundingBox(_body);
        var hair = Rl.GetModelBoundingBox(_hair);
        _bounds = new BoundingBox(
            Vector3.Min(Vector3.Min(body.Min, hair.Min), new Vector3(-ShadowHalfWidth, 0, -ShadowHalfDepth)),
            Vector3.Max(Vector3.Max(body.Max, hair.Max), new Vector3(ShadowHalfWidth, 0.002f, ShadowHalfDepth)));
    }

    /// <summary>Draws the avatar turned by <paramref name="yaw"/> degrees onto a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(float yaw, int width, int height)
    {
        var model = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180) * Matrix4x4.CreateScale(ModelScale) * Matrix4x4.CreateTranslation(0, ModelY, 0);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180, width / (float)height, Near, Far);
        var view = Matrix4x4.CreateLookAt(_cameraAt, _cameraAt - Vector3.UnitZ, Vector3.UnitY);
        var still = yaw == _lastYaw;
        _lastYaw = yaw;
        if (!still)
        {
            _lastBox = null;
            DrawMeshes(model, view, projection, width, height);
            return;
        }
        if (_lastBox is not { } box)
        {
            box = ScreenBox(model * view * projection, width, height);
            var (w, h) = ((int)(box.Width * Supersampling), (int)(box.Height * Supersampling));
            if (_samples[0].Texture.Width < w || _samples[0].Texture.Height < h)
            {
                Rl.UnloadRenderTexture(_samples[0]);
                _samples[0] = Rl.LoadRenderTexture(w, h);
                Rl.SetTextureFilter(_samples[0].Texture, TextureFilter.Bilinear);
            }
            // The projection narrowed to the box, drawn into the picture at twice the box's size.
            float nx0 = (2f * box.X / width) - 1, nx1 = (2f * (box.X + box.Width) / width) - 1;
            float ny0 = (2f * box.Y / height) - 1, ny1 = (2f * (box.Y + box.Height) / height) - 1;
            var crop = new Matrix4x4(
                2 / (nx1 - nx0), 0, 0, 0,
                0, 2 / (ny1 - ny0), 0, 0,
                0, 0, 1, 0,
                -(nx1 + nx0) / (nx1 - nx0), -(ny1 + ny0) / (ny1 - ny0), 0, 1);
            Rl.BeginTextureMode(_samples[0]);
            Rl.ClearBackground(RlColor.Blank);
            DrawMeshes(model, view, projection * crop, w, h);
            Rl.EndTextureMode();
            _lastBox = box;
        }
        // Laid over its box, its alpha premultiplied; render textures are upside down.
        Rlgl.Viewport(0, 0, width, height);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rl.DrawTexturePro(_samples[0].Texture, new Rectangle(0, 0, box.Width * Supersampling, -box.Height * Supersampling),
            new Rectangle(box.X, height - box.Y - box.Height, box.Width, box.Height), Vector2.Zero, 0, RlColor.White);
        Rl.EndBlendMode();
    }

    public void Dispose()
    {
        Rl.UnloadRenderTexture(_samples[0]);
        UnloadModel(_body);
        UnloadModel(_hair);
        Rl.UnloadMesh(_shadow);
        Rl.UnloadTexture(_skin);
        Rl.UnloadTexture(_hairPicture);
        Rl.UnloadTexture(_shadowPicture);
        Rl.UnloadShader(_lit);
    }

    private void DrawMeshes(Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The body's boxes are closed: their far sides are culled. The hair is seen from both sides.
        Rlgl.EnableBackfaceCulling();
        DrawModel(_body, model, _bodyUnder);
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(_shadow, _shadowMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0.002f, 0) * model));
        DrawModel(_hair, model, Vector3.One);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Back to the screen's 2D projection for what is drawn over the avatar.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawModel(Model model, Matrix4x4 transform, Vector3 under)
    {
        Rl.SetShaderValue(_lit, _underColor, under, ShaderUniformDataType.Vec3);
        for (var i = 0; i < model.MeshCount; i++)
        {
            Rl.DrawMesh(model.Meshes[i], model.Materials[model.MeshMaterial[i]], Matrix4x4.Transpose(transform));
        }
    }

    // The whole pixels (from the bottom-left) the avatar's bounds cover on the screen, a pixel of slack around.
    private (int X, int Y, int Width, int Height) ScreenBox(Matrix4x4 toClip, int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? _bounds.Min.X : _bounds.Max.X, (corner & 2) == 0 ? _bounds.Min.Y : _bounds.Max.Y, (corner & 4) == 0 ? _bounds.Min.Z : _bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), toClip);
            (minX, maxX) = (MathF.Min(minX, clip.X / clip.W), MathF.Max(maxX, clip.X / clip.W));
            (minY, maxY) = (MathF.Min(minY, clip.Y / clip.W), MathF.Max(maxY, clip.Y / clip.W));
        }
        var x0 = Math.Clamp((int)MathF.Floor((minX + 1) * 0.5f * width) - 1, 0, width);
        var x1 = Math.Clamp((int)MathF.Ceiling((maxX + 1) * 0.5f * width) + 1, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor((minY + 1) * 0.5f * height) - 1, 0, height);
        var y1 = Math.Clamp((int)MathF.Ceiling((maxY + 1) * 0.5f * height) + 1, 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    // The models' materials borrow the pictures and the shader, which go on their own: raylib's defaults stand in.
    private static void UnloadModel(Model model)
    {
        for (var i = 0; i < model.MaterialCount; i++)
        {
            model.Materials[i].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            model.Materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        }
        Rl.UnloadModel(model);
    }

    private Model LoadModel(string path, Texture2D picture)
    {
        var model = Rl.LoadModel(path);
        for (var i = 0; i < model.MaterialCount; i++)
        {
            model.Materials[i].Shader = _lit;
            Rl.SetMaterialTexture(ref model.Materials[i], MaterialMapIndex.Albedo, picture);
        }
        return model;
    }

    private static Texture2D LoadTexture(string path)
    {
        var texture = Rl.LoadTexture(path);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
