using System.Globalization;
using System.Text.Json.Nodes;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;

namespace Vorn.App.Creator;

/// <summary>
/// A user-made avatar: a title and the worn assets (at most one of each kind, kept by the creator), composited
/// into one 1024 × 512 texture that dresses the body of the creator scene. Stored in its own folder
/// (<see cref="StoragePaths.CustomAvatarFolder"/>): info.json, thumbnail.png, the asset files and data.bin.
/// </summary>
public sealed class CustomAvatarData
{
    private const string Tag = "CustomAvatarData";

    public const int TextureWidth = 1024;
    public const int TextureHeight = 512;

    private Texture? _generatedTex2D;
    private SceneEditor? _editor;

    /// <summary>A new avatar keyed by the local time now, in 100-ns ticks since 0001-01-01 (digits only).</summary>
    public CustomAvatarData(TimeProvider clock)
        : this(TicksNow(clock))
    {
    }

    /// <summary>An avatar with a known key (read back, or made by a test).</summary>
    public CustomAvatarData(string identifier)
    {
        Identifier = identifier ?? throw new ArgumentNullException(nameof(identifier));
    }

    /// <summary>The key and the folder name; decimal digits.</summary>
    public string Identifier { get; set; }

    /// <summary>The name the user typed.</summary>
    public string Title { get; set; } = "";

    /// <summary>The colour the body is painted before anything is worn on it; stored in info.json beside the assets, not in data.bin.</summary>
    public Color32 BodyColor { get; set; } = BodyColors.Default;

    /// <summary>The 256 × 256 picture taken when it was saved; not stored in data.bin.</summary>
    public Texture? Thumbnail { get; set; }

    /// <summary>The worn assets, sorted by layer ascending (equal layers in the order they were added).</summary>
    public List<Asset> Assets { get; } = [];

    /// <summary>The composited texture of the last redraw, or null before the first and after <see cref="Unload"/>.</summary>
    public Texture? GeneratedTexture => _generatedTex2D;

    /// <summary>The scene the avatar is shown in: its body material gets the texture, its head the hair; handed on to the worn hair. When null, the world's live creator scene.</summary>
    public SceneEditor? Editor
    {
        get => _editor;
        set
        {
            _editor = value;
            if (value is null)
            {
                return;
            }
            foreach (var asset in Assets)
            {
                if (asset is HairsAsset hair)
                {
                    hair.Editor = value;
                }
            }
        }
    }

    /// <summary>The avatar's folder in the cache.</summary>
    public string Folder => StoragePaths.CustomAvatarFolder(Identifier);

    public bool HasType(AssetType type) => Assets.Exists(a => a.Type == type);

    public bool HasAsset(string assetId) => Assets.Exists(a => string.Equals(a.AssetId, assetId, StringComparison.Ordinal));

    /// <summary>Adds the asset and redraws; taking off the asset of the same kind first is the caller's duty.</summary>
    public void Add(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is HairsAsset hair)
        {
            hair.Editor ??= Editor;
        }
        Assets.Add(asset);
        SortByLayer();
        asset.Add(this);
        RedrawTexture();
    }

    /// <summary>Takes off the first asset of the kind and redraws; nothing happens when none is worn.</summary>
    public void Remove(AssetType type)
    {
        var index = Assets.FindIndex(a => a.Type == type);
        if (index < 0)
        {
            return;
        }
        Assets[index].Remove();
        Assets.RemoveAt(index);
        RedrawTexture();
    }

    /// <summary>Paints the avatar texture in the body's colour, then every asset in list order, and puts it on the body.</summary>
    public void RedrawTexture()
    {
        // One texture is kept and repainted, so the GPU copy is refreshed in place rather than made anew.
        if (_generatedTex2D is not { IsReleased: false } texture)
        {
            texture = new Texture(TextureWidth, TextureHeight);
            _generatedTex2D = texture;
        }
        texture.Fill(BodyColor);
        foreach (var asset in Assets)
        {
            asset.ProcessTexture(texture);
        }
        if ((Editor ?? SceneEditor.Instance)?.BonesMaterial is { } material)
        {
            material.MainTexture = texture;
            // What the clothes and the face leave clear is the body too.
            material.UnderColor = BodyColor;
        }
    }

    /// <summary>Releases the composited texture and every asset's texture and model; the list and names stay.</summary>
    public void Unload()
    {
        if (_generatedTex2D is { } texture)
        {
            if ((Editor ?? SceneEditor.Instance)?.BonesMaterial is { } material && ReferenceEquals(material.MainTexture, texture))
            {
                material.MainTexture = null;
            }
            texture.Release();
            _generatedTex2D = null;
        }
        foreach (var asset in Assets)
        {
            asset.Unload();
        }
    }

    /// <summary>Stores the avatar whole in its folder: the asset files, info.json (four-space indents), thumbnail.png and data.bin.</summary>
    /// <exception cref="IOException">Not saved; what was stored before is unchanged.</exception>
    public void Serialize() => AvatarSave.Disk.Save(this);

    /// <summary>
    /// Reads info.json onto the assets already in the list (by position), then thumbnail.png. What cannot be read is
    /// skipped and named in the list returned: an info.json that cannot be read (or lists another asset at a place)
    /// leaves each asset to its own files in the folder, found by its id; an asset file or a photo that cannot be
    /// read leaves that asset without its texture and the avatar with the photo it had.
    /// </summary>
    public IReadOnlyList<string> Deserialize()
    {
        var folder = Folder;
        var problems = new List<string>();
        JsonArray? entries = null;
        try
        {
            (entries, var color) = AvatarJson.ReadInfo(File.ReadAllText(folder + "/info.json"));
            BodyColor = color ?? BodyColors.Default;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problems.Add("info.json: " + e.Message);
            BodyColor = BodyColors.Default;
        }
        if (entries is not null && entries.Count != Assets.Count)
        {
            Log.Warning(Tag, $"Avatar {Identifier}: info.json lists {entries.Count} assets, the avatar holds {Assets.Count}; matched by position.");
        }
        for (var i = 0; i < Assets.Count; i++)
        {
            var asset = Assets[i];
            if (asset is HairsAsset hair)
            {
                hair.Editor ??= Editor;
            }
            try
            {
                asset.Deserialize(EntryFor(entries, i, asset, folder), folder);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                problems.Add($"{asset.Type} {asset.AssetId}: {e.Message}");
            }
        }
        try
        {
            Thumbnail = CreatorPictures.DecodePhoto(CreatorPictures.ReadFile(folder + "/thumbnail.png"));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problems.Add("thumbnail.png: " + e.Message);
        }
        foreach (var problem in problems)
        {
            Log.Warning(Tag, $"Avatar {Identifier}: {problem}");
        }
        return problems;
    }

    // The asset's entry of info.json by position, with what it leaves out taken from the files of the asset's id in
    // the folder; without a readable entry of the same id, one made from those files alone.
    private static JsonNode EntryFor(JsonArray? entries, int index, Asset asset, string folder)
    {
        var entry = entries is not null && index < entries.Count && entries[index] is JsonObject listed
            && (asset.AssetId.Length == 0 || AvatarJson.Text(listed, "id") == asset.AssetId)
            ? listed
            : new JsonObject { ["id"] = asset.AssetId };
        var id = AvatarJson.Text(entry, "id");
        if (StoragePaths.IsValidId(id))
        {
            if (!entry.ContainsKey("texture") && File.Exists(folder + "/" + id + ".png"))
            {
                entry["texture"] = folder + "/" + id + ".png";
            }
            if (asset is HairsAsset && !entry.ContainsKey("obj") && File.Exists(folder + "/" + id + ".obj"))
            {
                entry["obj"] = folder + "/" + id + ".obj";
            }
        }
        return entry;
    }

    private void SortByLayer()
    {
        // Insertion sort: stable, and the list holds at most a handful.
        for (var i = 1; i < Assets.Count; i++)
        {
            var item = Assets[i];
            var j = i - 1;
            while (j >= 0 && Assets[j].Layer > item.Layer)
            {
                Assets[j + 1] = Assets[j];
                j--;
            }
            Assets[j + 1] = item;
        }
    }

    private static string TicksNow(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return clock.GetLocalNow().DateTime.Ticks.ToString(CultureInfo.InvariantCulture);
    }
}
