/*
 * Lets a wrongly typed field be dropped without losing the whole answer, by typing texts as
 * AnswerText and id arrays as AnswerIds, whose converters record a skip instead of throwing.
 */
using System.Text.Json.Serialization;

namespace Vorn.App.Catalog;

// The fields of each answer as they arrive; CatalogAnswers turns them into the public records.

internal sealed class BundleDetailsShape
{
    [JsonPropertyName("name")]
    public AnswerText Name { get; set; }

    [JsonPropertyName("items")]
    public AnswerIds? Items { get; set; }
}

internal sealed class BundleThumbnailShape
{
    /// <summary>
    /// A plain list has no such converter, so a "data" that is not an array fails the whole parse.
    /// </summary>
    [JsonPropertyName("data")]
    public List<BundleThumbnailImageShape>? Data { get; set; }
}

internal sealed class BundleThumbnailImageShape
{
    [JsonPropertyName("imageUrl")]
    public AnswerText ImageUrl { get; set; }
}

internal sealed class ThumbnailDescriptionShape
{
    /// <summary>
    /// Names match case-sensitively, so the capital U matters.
    /// </summary>
    [JsonPropertyName("Url")]
    public AnswerText Url { get; set; }
}

internal sealed class ThumbnailDataShape
{
    [JsonPropertyName("obj")]
    public AnswerText Obj { get; set; }

    [JsonPropertyName("textures")]
    public List<AnswerText>? Textures { get; set; }
}

internal sealed class CatalogListShape
{
    [JsonPropertyName("data")]
    public AnswerIds? Data { get; set; }

    [JsonPropertyName("nextPageCursor")]
    public AnswerText NextPageCursor { get; set; }
}
