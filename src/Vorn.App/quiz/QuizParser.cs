using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;

namespace Vorn.App.Quiz;

/// <summary>Turns a quiz page in its JSON form into the question file, numbers the questions' pictures and fetches them.</summary>
/// <remarks>
/// A tool for whoever prepares the quiz, not a screen: no screen starts it. Pictures are fetched only over http(s),
/// capped in size, and written only when they decoded; every fetch reports how it ended through <see cref="Downloaded"/>.
/// </remarks>
public sealed class QuizParser : Component
{
    public const string Tag = "QuizParser";

    /// <summary>The largest picture file fetched, in bytes.</summary>
    public const long MaxPictureBytes = 8L * 1024 * 1024;

    /// <summary>The widest and tallest picture fetched, in pixels.</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>How JSON is written: indented, and readable text rather than escapes.</summary>
    public static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The input: the page in its JSON form (for <see cref="Start2"/>) or a question array (for the start step).</summary>
    public string? asset;

    /// <summary>Where <see cref="IEDownload"/> writes; the persistent-data folder when none is set.</summary>
    public string? pictureFolder;

    /// <summary>Told of each finished fetch: the picture's index, its address, and null when it was written or why not.</summary>
    public event Action<int, string, string?>? Downloaded;

    /// <summary>Sets each question's "image_index" to its place in the array (0, 1, 2, …).</summary>
    public static JsonArray Number(JsonArray questions)
    {
        ArgumentNullException.ThrowIfNull(questions);
        for (var i = 0; i < questions.Count; i++)
        {
            if (questions[i] is JsonObject question)
            {
                question["image_index"] = i;
            }
        }
        return questions;
    }

    /// <summary>The question array of a page in its JSON form: one object per question block (see <see cref="QuestionBlocks"/>), values missing from the page as null.</summary>
    public static JsonArray Convert(JsonNode? page)
    {
        var result = new JsonArray();
        foreach (var block in QuestionBlocks(page))
        {
            var inner = Member(block, "div");
            var heading = Member(inner, "h2");
            var boxes = Items(Member(inner, "div")).ToList();
            var list = Member(inner, "ul");
            var answers = list is null ? null : new JsonArray([.. Items(Member(list, "li")).Select(li => (JsonNode?)JsonValue.Create(TextOf(li)))]);
            result.Add((JsonNode)new JsonObject
            {
                ["question"] = TextOf(heading),
                ["image_url"] = TextOf(Member(Member(Member(At(boxes, 0), "figure"), "img"), "@data-src")),
                ["answers"] = answers,
                ["correct_answer"] = TextOf(At(boxes, 2)),
            });
        }
        return result;
    }

    /// <summary>
    /// The question blocks of a page in its JSON form, in page order: the blocks of the root "div" that hold a question
    /// (a "div" with a heading "h2" or an answer list "ul"). Where none does, the "div"s inside them are looked at, and
    /// so on down, so questions inside wrapping "div"s are found too; "div"s that hold no question are left out.
    /// </summary>
    public static List<JsonNode?> QuestionBlocks(JsonNode? page)
    {
        List<JsonNode?> level = [page];
        while (level.Count > 0)
        {
            var divs = level.SelectMany(node => Items(Member(node, "div"))).ToList();
            var blocks = divs.Where(IsQuestionBlock).ToList();
            if (blocks.Count > 0)
            {
                return blocks;
            }
            level = divs;
        }
        return [];
    }

    private static bool IsQuestionBlock(JsonNode? block) =>
        Member(block, "div") is { } inner && (Member(inner, "h2") is not null || Member(inner, "ul") is not null);

    /// <summary>The start step: numbers the pictures of the question array in <see cref="asset"/> and logs the result.</summary>
    public JsonArray? NumberAsset()
    {
        Log.Info(Tag, $"{StoragePaths.PersistentFolder}");
        if (Parse(asset) is not JsonArray questions)
        {
            Log.Error(Tag, $"The input is not a JSON array of questions.");
            return null;
        }
        Number(questions);
        Log.Info(Tag, questions.ToJsonString(WriteOptions));
        return questions;
    }

    /// <summary>Converts the page in <see cref="asset"/> into a question array and logs it.</summary>
    public JsonArray? Start2()
    {
        if (Parse(asset) is not { } page)
        {
            Log.Error(Tag, $"The input is not JSON.");
            return null;
        }
        var result = Convert(page);
        Log.Info(Tag, result.ToJsonString(WriteOptions));
        return result;
    }

    /// <summary>Fetches one picture and writes it as "{index}.png"; only http(s) addresses, only pictures that decode within the caps.</summary>
    public IEnumerator IEDownload(string url, int index)
    {
        if (!IsWebAddress(url))
        {
            Report(index, url, "not an http or https address");
            yield break;
        }
        var request = WebRequest.GetTexture(url, MaxPictureSide, MaxPictureSide).WithBodyLimit(MaxPictureBytes).Send();
        yield return request;
        if (request.Result != WebRequestResult.Success || request.Texture is not { } picture)
        {
            Report(index, url, request.Error ?? (request.ResponseCode != 0 ? "HTTP " + request.ResponseCode : request.Result.ToString()));
            yield break;
        }
        var path = (pictureFolder ?? StoragePaths.PersistentFolder) + "/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        try
        {
            AtomicFile.WriteAllBytes(path, picture.EncodePng());
            Report(index, url, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(index, url, "can't write " + path + ": " + e.Message);
        }
        finally
        {
            picture.Release();
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    protected override void Start()
    {
        if (asset is not null)
        {
            NumberAsset();
        }
    }

    private void Report(int index, string url, string? failure)
    {
        if (failure is not null)
        {
            Log.Error(Tag, $"Picture {index} from {url} not saved: {failure}.");
        }
        Downloaded?.Invoke(index, url, failure);
    }

    private static JsonNode? Parse(string? text)
    {
        try
        {
            return JsonNode.Parse(text ?? string.Empty);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JsonNode? Member(JsonNode? node, string key) => node is JsonObject obj ? obj[key] : null;

    // A key that repeats holds an array; one that does not holds the value alone, which counts as an array of one.
    private static IEnumerable<JsonNode?> Items(JsonNode? node) => node switch
    {
        null => Array.Empty<JsonNode?>(),
        JsonArray array => array,
        _ => new[] { node },
    };

    private static JsonNode? At(List<JsonNode?> items, int index) => index < items.Count ? items[index] : null;

    // An element's text: its "#text" when it became an object, or the plain string it became; null when absent or empty.
    private static string? TextOf(JsonNode? node)
    {
        var text = node switch
        {
            JsonObject obj => obj["#text"] is JsonValue value && value.TryGetValue<string>(out var own) ? own : null,
            JsonValue value when value.TryGetValue<string>(out var plain) => plain,
            _ => null,
        };
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
