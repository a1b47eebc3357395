/*
 * Holds the data GalleryCell.UpdateContent looks up by entry number: the two text arrays have one
 * element per cell, while the six pictures are reused by taking the entry modulo their count.
 */
using System.Globalization;
using Vorn.Engine.Graphics;

namespace Vorn.App.Host;

/// <summary>What the gallery's grid cells share: their pictures and every cell's two texts, made once so scrolling allocates nothing.</summary>
internal sealed class GalleryContext
{
    public Texture[] Pictures { get; } =
    [
        GalleryScene.Poster(new(56, 189, 248), new(92, 70, 230)),
        GalleryScene.Poster(new(236, 72, 153), new(250, 204, 21)),
        GalleryScene.Poster(new(34, 197, 94), new(20, 184, 166)),
        GalleryScene.Poster(new(249, 115, 22), new(239, 68, 68)),
        GalleryScene.Poster(new(168, 85, 247), new(59, 130, 246)),
        GalleryScene.Poster(new(100, 116, 139), new(30, 41, 59)),
    ];

    public string[] Titles { get; } = Enumerable.Range(0, GalleryScene.CellCount)
        .Select(i => "Item " + (i + 1).ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Both figures derive from the index, so every run shows the same ones. Index 3 gives 21 % 20
    /// = 1, so 3.1, and 111 hearts; the rating stays within 3.0 to 4.9.
    /// </summary>
    public string[] Details { get; } = Enumerable.Range(0, GalleryScene.CellCount)
        .Select(i => string.Create(CultureInfo.InvariantCulture, $"★ {3 + (i * 7 % 20) / 10.0:0.0} · ♥ {(i * 37) % 500}")).ToArray();
}
