using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    // Portrait: the shorter side is the width, as with matching the width.
    [InlineData(432, 936, 0.4)]
    // Landscape: the layout's 1080 units go across the height, so a short window shows it all and gains width.
    [InlineData(1000, 560, 0.518519)]
    [InlineData(1920, 1080, 1)]
    // Square.
    [InlineData(540, 540, 0.5)]
    public void Matching_the_shorter_side_fits_the_reference_across_either_side(float width, float height, float expected)
    {
        using var host = new HeadlessHost();
        var scaler = new SceneObject("Canvas", ui: true).AddComponent<CanvasScaler>();
        scaler.MatchShorterSide = true;

        Assert.Equal(expected, scaler.ScaleFor(new Vector2(width, height)), 5);
        // The canvas is then never narrower than the reference's shorter side, in units.
        Assert.True(MathF.Min(width, height) / scaler.ScaleFor(new Vector2(width, height)) >= 1080 - 0.01f);
    }
}
