using System.Numerics;

namespace Vorn.Engine.Layout;

/// <summary>An axis-aligned rectangle: x, y of the lower-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point lies inside or on an edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>True when the two rectangles share any point, edges included.</summary>
    public bool Overlaps(RectF other) => other.X <= XMax && other.XMax >= X && other.Y <= YMax && other.YMax >= Y;

    /// <summary>The part both rectangles share; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
