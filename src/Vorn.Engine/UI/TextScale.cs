using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>
/// The world's text size, a factor over every text's own size (the reader's choice of larger text). A text asks
/// for its size times the factor in layout; drawn, it takes as much of it as its box has room for (see
/// <see cref="Text"/>), so a fixed box is never filled worse than at the plain size.
/// </summary>
public sealed class TextScale
{
    /// <summary>The largest factor taken.</summary>
    public const float Largest = 2f;

    /// <summary>The factor: 1 is every text's own size.</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>The world's text size (made at the plain size when first asked for).</summary>
    public static TextScale Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new TextScale());
    }

    /// <summary>Sets the factor (clamped to 1 … <see cref="Largest"/>) and lays out every text of the world again at once.</summary>
    public void Set(World world, float factor)
    {
        ArgumentNullException.ThrowIfNull(world);
        factor = float.IsFinite(factor) ? Math.Clamp(factor, 1f, Largest) : 1f;
        if (factor == Factor)
        {
            return;
        }
        Factor = factor;
        foreach (var root in world.Roots)
        {
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                text.ScaleChanged();
            }
        }
    }
}
