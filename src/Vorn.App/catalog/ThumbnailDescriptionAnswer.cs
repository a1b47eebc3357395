namespace Vorn.App.Catalog;

/// <summary>What the app reads from a 3D-thumbnail description: its "Url", null when absent.</summary>
public sealed record ThumbnailDescriptionAnswer(string? Url);
