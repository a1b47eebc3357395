namespace Vorn.App.Catalog;

/// <summary>What the app reads from 3D-thumbnail data: the model's hash ("obj") and its texture's ("textures"[0]), null when absent.</summary>
public sealed record ThumbnailDataAnswer(string? Obj, string? Texture);
