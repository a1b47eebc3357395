using System.Globalization;
using System.Text.Json;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.UI;

namespace Vorn.App;

/// <summary>
/// The reader's display choices, the text size (100, 125 or 150 %) and reduced motion: applied to the world at once
/// and kept in a small JSON file ({"textSize": 1.25, "reduceMotion": true}) that the next start reads.
/// </summary>
/// <remarks>A missing file is the plain choices; values it cannot use are reported once and read as plain; a write that fails keeps the choice for this run.</remarks>
public sealed class DisplayPreferences
{
    public const string Tag = "Settings";

    /// <summary>The text sizes offered, as factors of the plain size.</summary>
    public static readonly float[] TextSizes = [1f, 1.25f, 1.5f];

    private readonly World _world;
    private readonly string _path;

    private DisplayPreferences(World world, string path)
    {
        _world = world;
        _path = path;
    }

    /// <summary>The chosen text size, one of <see cref="TextSizes"/>.</summary>
    public float TextSize { get; private set; } = 1f;

    /// <summary>True when slides and fades are short cross-fades.</summary>
    public bool ReduceMotion { get; private set; }

    /// <summary>Reads the kept choices from <paramref name="path"/>, applies them to <paramref name="world"/> and keeps them as its service.</summary>
    public static DisplayPreferences Load(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        var preferences = new DisplayPreferences(world, path);
        preferences.Read();
        preferences.Apply();
        return world.Services.Set(preferences);
    }

    /// <summary>The world's choices, or null before <see cref="Load"/>.</summary>
    public static DisplayPreferences? Of(World world) => world?.Services.Find<DisplayPreferences>();

    /// <summary>Takes the text size (the nearest offered one), applies it at once and keeps it.</summary>
    public void SetTextSize(float size)
    {
        var nearest = TextSizes.MinBy(s => Math.Abs(s - size));
        if (nearest == TextSize)
        {
            return;
        }
        TextSize = nearest;
        Apply();
        Write();
    }

    /// <summary>Turns reduced motion on or off, at once, and keeps it.</summary>
    public void SetReduceMotion(bool reduce)
    {
        if (reduce == ReduceMotion)
        {
            return;
        }
        ReduceMotion = reduce;
        Apply();
        Write();
    }

    private void Apply()
    {
        TextScale.Of(_world).Set(_world, TextSize);
        Motion.Of(_world).Reduced = ReduceMotion;
    }

    private void Read()
    {
        try
        {
            if (!File.Exists(_path))
            {
                return;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(_path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error(Tag, $"{_path} holds no display choices; the plain ones are used.");
                return;
            }
            if (root.TryGetProperty("textSize", out var size))
            {
                if (size.ValueKind == JsonValueKind.Number && size.TryGetSingle(out var value) && TextSizes.Contains(value))
                {
                    TextSize = value;
                }
                else
                {
                    Log.Error(Tag, $"{_path}: textSize {size.GetRawText()} is not one of 1, 1.25, 1.5; the plain size is used.");
                }
            }
            if (root.TryGetProperty("reduceMotion", out var reduce))
            {
                if (reduce.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    ReduceMotion = reduce.GetBoolean();
                }
                else
                {
                    Log.Error(Tag, $"{_path}: reduceMotion {reduce.GetRawText()} is not true or false; full motion is used.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error(Tag, $"Can't read the display choices {_path}: {e.Message}");
        }
    }

    private void Write()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            AtomicFile.WriteAllText(_path, string.Format(CultureInfo.InvariantCulture,
                "{{\"textSize\": {0}, \"reduceMotion\": {1}}}", TextSize, ReduceMotion ? "true" : "false"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, $"Can't keep the display choices in {_path}: {e.Message}");
        }
    }
}
