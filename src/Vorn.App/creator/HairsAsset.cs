using System.Numerics;
using System.Text.Json.Nodes;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;

namespace Vorn.App.Creator;

/// <summary>A hair: a 3D model read from OBJ text, hung from the head of the creator scene and dressed in its own texture.</summary>
/// <remarks>
/// OBJ text that yields no part (a failed download, garbage) keeps the hair on the avatar without a model, with
/// one log line; nothing is left under the head. A hair of several parts is placed whole and removed whole;
/// only its first part is re-centred. Hung at <see cref="ModelPosition"/>, mirrored, the model is then fitted to
/// the head by <see cref="HairFit"/>, which sets its final scale and place.
/// </remarks>
public sealed class HairsAsset : Asset
{
    private const string Tag = "HairsAsset";

    /// <summary>Where the model's root sits under the head, and its scale there (mirroring X and Z).</summary>
    public static readonly Vector3 ModelPosition = new(-0.035f, 4.883f, -0.486f);

    public static readonly Vector3 ModelScale = new(-1, 1, -1);

    private SceneObject? _model;

    /// <summary>For reading back from data.bin: no texture and no model until <see cref="Deserialize"/>.</summary>
    public HairsAsset()
    {
    }

    /// <summary>A hair with its texture (may be null) and model text; the model is built under <paramref name="editor"/>'s head at once.</summary>
    public HairsAsset(string assetId, Texture? tex2D, string obj, SceneEditor? editor)
    {
        AssetId = assetId;
        Tex2DReference = tex2D;
        ObjData = obj ?? "";
        Editor = editor;
        GenerateModel();
    }

    /// <summary>The model as OBJ text; stored with the avatar.</summary>
    public string ObjData { get; set; } = "";

    /// <summary>The mesh holder of the model's first part, or null when there is no model.</summary>
    public MeshFilter? MeshReference { get; private set; }

    /// <summary>The scene whose head the model hangs from; the avatar hands it on. When null, the world's live creator scene.</summary>
    public SceneEditor? Editor { get; set; }

    /// <summary>The root of the built model, or null.</summary>
    public SceneObject? Model => _model;

    public override int Layer => 0;

    public override AssetType Type => AssetType.Hairs;

    /// <summary>Builds the model from <see cref="ObjData"/> under the head, replacing a model built before.</summary>
    public void GenerateModel()
    {
        DestroyModel();
        if ((Editor ?? SceneEditor.Instance)?.Head is not { IsDestroyed: false } head)
        {
            Log.Warning(Tag, $"No scene to hang hair {AssetId} in; kept without a model.");
            return;
        }
        var read = ObjReader.Read(ObjData);
        if (read.Parts.Count == 0)
        {
            Log.Warning(Tag, $"The model of hair {AssetId} has no part; kept without a model.");
            return;
        }
        var root = ObjLoader.Instantiate(read, "Hair" + AssetId, layer: head.Layer);
        root.SetParent(head, worldPositionStays: true);
        root.Transform.LocalScale = ModelScale;
        root.Transform.LocalPosition = ModelPosition;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.SharedMaterial!.MainTexture = Tex2DReference;
        }
        MeshReference = root.GetChild(0).GetComponent<MeshFilter>();
        Recentre(MeshReference!.Mesh!);
        // Models come in their own sizes and places: each is fitted to the head from its bounds.
        HairFit.Apply(root, head);
        _model = root;
    }

    public override void Remove()
    {
        AssetId = "";
        ObjData = "";
        ReleaseTexture();
        DestroyModel();
    }

    public override void Unload()
    {
        ReleaseTexture();
        DestroyModel();
    }

    public override JsonObject Serialize(string path)
    {
        var entry = base.Serialize(path);
        if (!string.IsNullOrEmpty(ObjData))
        {
            var file = FileIn(path, ".obj");
            AtomicFile.WriteAllText(file, ObjData);
            entry["obj"] = file;
        }
        return entry;
    }

    public override void Deserialize(JsonNode asset, string folder)
    {
        // The texture first (read by the base), so the model is built with it.
        base.Deserialize(asset, folder);
        if (AvatarJson.Text(asset, "obj") is not null)
        {
            ObjData = File.ReadAllText(FileIn(folder, ".obj"));
            GenerateModel();
        }
    }

    // The bounds as loaded, their centre taken off every vertex, the bounds computed again.
    private static void Recentre(Mesh mesh)
    {
        var centre = mesh.Bounds.Center;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] -= centre;
        }
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
    }

    private void DestroyModel()
    {
        ObjLoader.Destroy(_model);
        _model = null;
        MeshReference = null;
    }
}
