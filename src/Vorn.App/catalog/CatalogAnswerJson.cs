using System.Text.Json.Serialization;

namespace Vorn.App.Catalog;

/// <summary>The generated readers of the catalog answers' shapes.</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(BundleDetailsShape))]
[JsonSerializable(typeof(BundleThumbnailShape))]
[JsonSerializable(typeof(ThumbnailDescriptionShape))]
[JsonSerializable(typeof(ThumbnailDataShape))]
[JsonSerializable(typeof(CatalogListShape))]
internal sealed partial class CatalogAnswerJson : JsonSerializerContext;
