using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine.Logging;
using Vorn.Engine.Storage;

namespace Vorn.App.Quiz;

/// <summary>The best quiz score so far, kept in a small JSON file ({"best": N}) that survives restarts.</summary>
/// <remarks>A missing file means no score yet; an unreadable one is reported once and read as no score; a write that fails keeps the score for this run.</remarks>
public sealed class BestScore
{
    public const string Tag = "QuizView";

    private readonly string _path;
    private int? _best;
    private bool _read;

    public BestScore(string path) => _path = path;

    /// <summary>The best score kept, or null when none has been.</summary>
    public int? Best
    {
        get
        {
            if (!_read)
            {
                _read = true;
                _best = Read();
            }
            return _best;
        }
    }

    /// <summary>Keeps <paramref name="score"/> when it beats the best so far; returns the best after it.</summary>
    public int Record(int score)
    {
        if (Best is { } best && best >= score)
        {
            return best;
        }
        _best = score;
        try
        {
            AtomicFile.WriteAllText(_path, new JsonObject { ["best"] = score }.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, $"Can't keep the best score in {_path}: {e.Message}");
        }
        return score;
    }

    private int? Read()
    {
        try
        {
            if (!File.Exists(_path))
            {
                return null;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(_path));
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty("best", out var best) && best.ValueKind == JsonValueKind.Number && best.TryGetInt32(out var value) && value >= 0)
            {
                return value;
            }
            Log.Error(Tag, $"{_path} holds no best score; starting from none.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error(Tag, $"Can't read the best score {_path}: {e.Message}");
        }
        return null;
    }
}
