namespace Vorn.App.Catalog;

/// <summary>What the app reads from a bundle thumbnail answer: "data"[0]."imageUrl", null when absent.</summary>
public sealed record BundleThumbnailAnswer(string? ImageUrl);
