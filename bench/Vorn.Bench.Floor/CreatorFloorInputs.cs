using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.App.Creator;
using Vorn.Engine.Graphics;

namespace Vorn.Bench.Floor;

/// <summary>
/// What the creator floor draws, taken from the app itself: the app dresses and saves an avatar with the same taps as
/// the drag journey, and its saved folder gives the pictures and the hair's model; the body's mesh, the composited
/// texture and the hair's fit to the head are made from those with the app's own code, as the app makes them, and
/// written as plain files (OBJ, PNG) that the floor reads as any program would.
/// </summary>
internal static class CreatorFloorInputs
{
    public const string BodyFile = "body.obj", HairFile = "hair.obj", SkinFile = "skin.png", HairPictureFile = "hair.png";
    public const string SceneFile = "scene.txt";
    public const int Cards = 16;

    // The catalog's kinds of item, as its pages give them.
    private const int Shirt = 11, Pants = 12, Face = 18, Hair = 41;

    /// <summary>The app's screen with the avatar dressed, before the save: what the floor's screen, standing still, is held against.</summary>
    public const string AppShotFile = "app-still.png";

    /// <summary>
    /// Plays the drag journey's taps and a save in the app, then writes the floor's files into <paramref name="folder"/>,
    /// with the app's screenshot of the dressed avatar (<see cref="AppShotFile"/>).
    /// </summary>
    public static async Task WriteAsync(string app, string dragJourney, string scratch, string folder)
    {
        var root = Path.Combine(scratch, "creator-inputs");
        Directory.CreateDirectory(scratch);
        Directory.CreateDirectory(folder);
        var journey = Path.Combine(scratch, "creator-dress-save.json");
        File.WriteAllText(journey, DressAndSave(File.ReadAllText(dragJourney), Path.Combine(folder, AppShotFile)));
        var (_, _) = await AppFling.RunJourneyAsync(app, journey, scratch, ["--device", "phone", "--ads", "fill=1"], root: root);
        var saved = Directory.GetDirectories(Path.Combine(root, "cache", "custom")).Single(d => !Path.GetFileName(d).StartsWith('.'));
        Write(saved, Path.Combine(root, "cache", "cache"), folder);
    }

    /// <summary>The journey's steps up to its first drag, a screenshot into <paramref name="shot"/>, then a save.</summary>
    public static string DressAndSave(string dragJourney, string shot)
    {
        var steps = JsonNode.Parse(dragJourney)!.AsArray();
        var kept = new JsonArray();
        foreach (var step in steps)
        {
            if (step is JsonObject o && (o.ContainsKey("drag") || o.ContainsKey("quit")))
            {
                break;
            }
            kept.Add(step!.DeepClone());
        }
        kept.Add(new JsonObject { ["shot"] = shot });
        kept.Add(new JsonObject { ["tap"] = "SaveBtn" });
        kept.Add(new JsonObject { ["wait"] = 3 });
        kept.Add(new JsonObject { ["quit"] = true });
        return kept.ToJsonString();
    }

    /// <summary>From a saved avatar's folder and the app's cache (its catalog pages and thumbnails), the floor's files.</summary>
    public static void Write(string avatarFolder, string cache, string folder)
    {
        Directory.CreateDirectory(folder);
        var pages = Pages(Path.Combine(cache, "creator", "pages"));
        var kinds = pages.SelectMany(p => p.Items.Select(i => (i, p.Kind))).GroupBy(x => x.i).ToDictionary(g => g.Key, g => g.First().Kind);
        using var info = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(avatarFolder, "info.json")));
        var bodyColor = info.RootElement.TryGetProperty("bodyColor", out var c) && c.GetString() is { Length: 7 } hex
            ? new Color32(Hex(hex, 1), Hex(hex, 3), Hex(hex, 5), 255) : BodyColors.Default;

        // The texture as the avatar paints it: the body's colour, then each item in the avatar's order.
        var skin = new Texture(CustomAvatarData.TextureWidth, CustomAvatarData.TextureHeight);
        skin.Fill(bodyColor);
        string? worn = null;
        foreach (var asset in info.RootElement.GetProperty("assets").EnumerateArray())
        {
            var id = asset.GetProperty("id").GetString()!;
            var picture = Texture.DecodePng(File.ReadAllBytes(Path.Combine(avatarFolder, id + ".png")));
            switch (kinds.GetValueOrDefault(id))
            {
                case Shirt:
                    new ShirtAsset(id, picture).ProcessTexture(skin);
                    break;
                case Pants:
                    new PantsAsset(id, picture).ProcessTexture(skin);
                    worn = id;
                    break;
                case Face:
                    new FaceAsset(id, picture).ProcessTexture(skin);
                    break;
                case Hair:
                    File.WriteAllBytes(Path.Combine(folder, HairPictureFile), picture.EncodePng());
                    WriteHair(File.ReadAllText(Path.Combine(avatarFolder, id + ".obj")), Path.Combine(folder, HairFile));
                    break;
                default:
                    throw new InvalidDataException("The saved avatar wears " + id + ", which no cached catalog page lists.");
            }
        }
        File.WriteAllBytes(Path.Combine(folder, SkinFile), skin.EncodePng());
        WriteObj(AvatarBody.Build(), Matrix4x4.Identity, Path.Combine(folder, BodyFile));

        // The pants page the screen shows: its first page, its cards in order, each with the thumbnail the app cached.
        var shown = pages.Single(p => p.Kind == Pants && p.First).Items;
        for (var i = 0; i < Cards && i < shown.Count; i++)
        {
            File.Copy(Path.Combine(cache, shown[i] + "_thumbnail.png"), Path.Combine(folder, "card" + i.ToString(CultureInfo.InvariantCulture) + ".png"), overwrite: true);
        }
        var scene = new StringBuilder();
        scene.AppendLine(Line("body", bodyColor));
        scene.AppendLine("worn " + Math.Max(0, worn is null ? -1 : shown.IndexOf(worn)).ToString(CultureInfo.InvariantCulture));
        foreach (var swatch in BodyColors.Palette)
        {
            scene.AppendLine(Line("swatch", swatch));
        }
        File.WriteAllText(Path.Combine(folder, SceneFile), scene.ToString());
    }

    // The hair as the creator hangs it: its first part re-centred, mirrored under the head anchor and fitted to the
    // head; written in the body model's own space, so the floor draws it with the body's transform.
    private static void WriteHair(string text, string path)
    {
        var model = ObjReader.Read(text, HairsAsset.ModelLimits);
        var first = model.Parts[0].Mesh;
        first.Translate(-first.Bounds.Center);
        first.RecalculateBounds();
        var anchorScale = new Vector3(SceneEditorTemplate.HeadScale);
        var fit = HairFit.Measure(model.Parts.Select(p => p.Mesh), HairsAsset.ModelScale, anchorScale)
            ?? throw new InvalidDataException("The hair's model has no vertex.");
        var anchor = SceneEditorTemplate.HeadAnchorPosition;
        var rootScale = new Vector3(MathF.Sign(HairsAsset.ModelScale.X), MathF.Sign(HairsAsset.ModelScale.Y), MathF.Sign(HairsAsset.ModelScale.Z)) * fit.Scale;
        var rootPosition = (fit.Position - anchor) / anchorScale;
        var toModel = Matrix4x4.CreateScale(rootScale) * Matrix4x4.CreateTranslation(rootPosition) *
            Matrix4x4.CreateScale(anchorScale) * Matrix4x4.CreateTranslation(anchor);
        using var file = new StreamWriter(path);
        var offset = 0;
        foreach (var part in model.Parts)
        {
            WriteObj(part.Mesh, toModel, file, part.Name, offset);
            offset += part.Mesh.VertexCount;
        }
    }

    private static void WriteObj(Mesh mesh, Matrix4x4 transform, string path)
    {
        using var file = new StreamWriter(path);
        WriteObj(mesh, transform, file, mesh.Name, 0);
    }

    // One vertex, UV and normal a corner, as the mesh holds them; UVs as OBJ has them (from the bottom of the picture).
    private static void WriteObj(Mesh mesh, Matrix4x4 transform, StreamWriter file, string name, int offset)
    {
        var inv = CultureInfo.InvariantCulture;
        file.WriteLine("o " + (name.Length > 0 ? name : "part"));
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = Vector3.Transform(vertices[i], transform);
            var n = normals.IsEmpty ? Vector3.UnitY : Vector3.Normalize(Vector3.TransformNormal(normals[i], transform));
            var t = uvs.IsEmpty ? Vector2.Zero : uvs[i];
            file.WriteLine(string.Create(inv, $"v {v.X:R} {v.Y:R} {v.Z:R}"));
            file.WriteLine(string.Create(inv, $"vt {t.X:R} {t.Y:R}"));
            file.WriteLine(string.Create(inv, $"vn {n.X:R} {n.Y:R} {n.Z:R}"));
        }
        var triangles = mesh.TriangleSpan;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i] + offset + 1, b = triangles[i + 1] + offset + 1, d = triangles[i + 2] + offset + 1;
            file.WriteLine(string.Create(inv, $"f {a}/{a}/{a} {b}/{b}/{b} {d}/{d}/{d}"));
        }
    }

    private sealed record Page(int Kind, bool First, List<string> Items);

    private static List<Page> Pages(string folder)
    {
        var pages = new List<Page>();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(file));
            var data = json.RootElement.GetProperty("data").EnumerateArray().ToList();
            if (data.Count == 0)
            {
                continue;
            }
            var first = json.RootElement.TryGetProperty("previousPageCursor", out var previous) && previous.ValueKind == JsonValueKind.Null;
            pages.Add(new Page(data[0].GetProperty("assetType").GetInt32(), first,
                [.. data.Select(d => d.GetProperty("id").GetInt64().ToString(CultureInfo.InvariantCulture))]));
        }
        return pages;
    }

    private static byte Hex(string hex, int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static string Line(string name, Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{name} {c.R} {c.G} {c.B}");
}
