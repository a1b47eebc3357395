namespace Vorn.App.Catalog;

/// <summary>What the app reads from a bundle's details: its "name" (null when absent) and the ids of its "items", in order.</summary>
public sealed record BundleDetailsAnswer(string? Name, IReadOnlyList<string> ItemIds);
