using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Vorn.App.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>A hair: a 3D model read from OBJ text, hung from the head of the creator scene and dressed in its own texture.</summary>
/// <remarks>
/// The model text is read on the thread pool and the model hung up on the main thread when it has been read. OBJ
/// text that yields no part (a failed download, garbage) keeps the hair on the avatar without a model, with one
/// log line; nothing is left under the head. A model file on disk is held to the 8 MiB of one from the network. A
/// hair of several parts is placed whole and removed whole; only its first part is re-centred. Hung at <see cref="ModelPosition"/>, mirrored, the model is then fitted to the
/// head by <see cref="HairFit"/> (measured on the thread pool with the read), which sets its final scale and place.
/// </remarks>
public sealed class HairsAsset : Asset
{
    private const string Tag = "HairsAsset";

    /// <summary>Where the model's root sits under the head, and its scale there (mirroring X and Z).</summary>
    public static readonly Vector3 ModelPosition = new(-0.035f, 4.883f, -0.486f);

    public static readonly Vector3 ModelScale = new(-1, 1, -1);

    /// <summary>What a hair's model may hold: the text no longer than a model file may be (8 MiB), wherever it was kept.</summary>
    public static readonly ObjLimits ModelLimits = ObjLimits.Default with { MaxCharacters = (int)ShardProbe.MaxModelBytes };

    private SceneObject? _model;
    private Task? _reading;
    private int _generation;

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

    /// <summary>The model as OBJ text; stored with the avatar. Read back from its file, it is set once the model has been read.</summary>
    public string ObjData { get; set; } = "";

    /// <summary>The mesh holder of the model's first part, or null when there is no model.</summary>
    public MeshFilter? MeshReference { get; private set; }

    /// <summary>The scene whose head the model hangs from; the avatar hands it on. When null, the world's live creator scene.</summary>
    public SceneEditor? Editor { get; set; }

    /// <summary>The root of the built model, or null.</summary>
    public SceneObject? Model => _model;

    public override int Layer => 0;

    public override AssetType Type => AssetType.Hairs;

    /// <summary>Whether the model text is being read; the model hangs from the head once it has been.</summary>
    public bool IsModelPending => _reading is not null;

    /// <summary>The read of the model text on the thread pool while one runs; it ends before the model is hung up, on the main thread in a later frame.</summary>
    internal Task? ModelRead => _reading;

    /// <summary>
    /// Reads <see cref="ObjData"/> on the thread pool and hangs the model from the head in a later frame on the main
    /// thread, replacing a model built before: a model of a million triangles takes a second to read. A read that
    /// ends after the hair was removed, unloaded or given another model is dropped.
    /// </summary>
    public void GenerateModel() => GenerateModel(file: null);

    // With a file, its text is read on the pool too (8 MB take a frame of their own) and becomes ObjData once the
    // model is hung up.
    private void GenerateModel(string? file)
    {
        DestroyModel();
        if ((Editor ?? SceneEditor.Instance)?.Head is not { IsDestroyed: false } head)
        {
            if (file is not null)
            {
                ObjData = ReadModelText(file);
            }
            Log.Warning(Tag, $"No scene to hang hair {AssetId} in; kept without a model.");
            return;
        }
        _reading = ReadAsync(file is null ? ObjData : null, file, head, head.Transform.LocalScale, _generation);
    }

    private async Task ReadAsync(string? text, string? file, SceneObject head, Vector3 anchorScale, int generation)
    {
        (string Text, ObjModel Model, HairFit.Fit? Fit)? read = null;
        string? failure = null;
        try
        {
            read = await Task.Run(() =>
            {
                var obj = text ?? ReadModelText(file!);
                var (model, fit) = Read(obj, anchorScale);
                return (obj, model, fit);
            }).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever ends the read (a file that can't be read, memory), it ends: a photo waits for pending reads.
            failure = e.Message;
        }
        head.World.Post(() => Hang(read, failure, file, head, generation));
    }

    // The file's bytes and its text, each allocated once at its size: a whole-file text read builds the text in a
    // growing buffer, twice its size more in garbage that the frames running beside the read pay for in collections.
    private static string ReadModelText(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.Length > ShardProbe.MaxModelBytes)
        {
            throw new InvalidDataException($"the model file is {stream.Length} bytes, more than the {ShardProbe.MaxModelBytes} a hair model may be");
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        ReadOnlySpan<byte> data = bytes;
        // The marks a text file may start with, as the whole-file read took them.
        if (data.StartsWith(Encoding.UTF8.Preamble))
        {
            return Encoding.UTF8.GetString(data[Encoding.UTF8.Preamble.Length..]);
        }
        if (data.StartsWith(Encoding.Unicode.Preamble))
        {
            return Encoding.Unicode.GetString(data[Encoding.Unicode.Preamble.Length..]);
        }
        if (data.StartsWith(Encoding.BigEndianUnicode.Preamble))
        {
            return Encoding.BigEndianUnicode.GetString(data[Encoding.BigEndianUnicode.Preamble.Length..]);
        }
        return Encoding.UTF8.GetString(data);
    }

    // Off the main thread: the text read into meshes, the first part re-centred, and the fit to the head measured.
    private static (ObjModel Read, HairFit.Fit? Fit) Read(string text, Vector3 anchorScale)
    {
        var read = ObjReader.Read(text, ModelLimits);
        if (read.Parts.Count > 0)
        {
            Recentre(read.Parts[0].Mesh);
        }
        return (read, HairFit.Measure(read.Parts.Select(p => p.Mesh), ModelScale, anchorScale));
    }

    private void Hang((string Text, ObjModel Model, HairFit.Fit? Fit)? read, string? failure, string? file, SceneObject head, int generation)
    {
        if (generation != _generation || head.IsDestroyed)
        {
            foreach (var part in read?.Model.Parts ?? [])
            {
                part.Mesh.Release();
            }
            return;
        }
        _reading = null;
        if (failure is not null || read is not { } done)
        {
            Log.Warning(Tag, $"The model of hair {AssetId} can't be read ({failure}); kept without a model.");
            return;
        }
        if (file is not null)
        {
            ObjData = done.Text;
        }
        var model = done.Model;
        if (model.Parts.Count == 0)
        {
            Log.Warning(Tag, $"The model of hair {AssetId} has no part; kept without a model.");
            return;
        }
        var root = ObjLoader.Instantiate(model, "Hair" + AssetId, layer: head.Layer);
        root.SetParent(head, worldPositionStays: true);
        root.Transform.LocalScale = ModelScale;
        root.Transform.LocalPosition = ModelPosition;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.SharedMaterial!.MainTexture = Tex2DReference;
        }
        MeshReference = root.GetChild(0).GetComponent<MeshFilter>();
        // Models come in their own sizes and places: each is fitted to the head from its bounds.
        if (done.Fit is { } placement)
        {
            HairFit.Apply(root, head, placement);
        }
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

    public override JsonObject Serialize(AvatarFolderWriter folder)
    {
        var entry = base.Serialize(folder);
        if (!string.IsNullOrEmpty(ObjData))
        {
            entry["obj"] = folder.WriteText(FileName(".obj"), ObjData);
        }
        return entry;
    }

    public override void Deserialize(JsonNode asset, string folder)
    {
        // The texture first (read by the base), so the model is built with it.
        base.Deserialize(asset, folder);
        if (AvatarJson.Text(asset, "obj") is not null)
        {
            // The cap of a model from the network holds for one on disk.
            var path = FileIn(folder, ".obj");
            var length = new FileInfo(path).Length;
            if (length > ShardProbe.MaxModelBytes)
            {
                throw new InvalidDataException($"the model file is {length} bytes, more than the {ShardProbe.MaxModelBytes} a hair model may be");
            }
            GenerateModel(path);
        }
        else if (ObjData.Length > 0)
        {
            // No model file to read: the model text stored with the avatar builds it.
            GenerateModel();
        }
    }

    // The bounds as loaded, their centre taken off every vertex, the bounds computed again.
    private static void Recentre(Mesh mesh)
    {
        mesh.Translate(-mesh.Bounds.Center);
        mesh.RecalculateBounds();
    }

    private void DestroyModel()
    {
        // A read still running ends into nothing.
        _generation++;
        _reading = null;
        ObjLoader.Destroy(_model);
        _model = null;
        MeshReference = null;
    }
}
