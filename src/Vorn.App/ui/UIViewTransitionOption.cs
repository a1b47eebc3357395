namespace Vorn.UI;

/// <summary>A start and an end value of one animated property of a view transition.</summary>
public struct UIViewTransitionOption<T>
{
    public T start;
    public T end;

    public UIViewTransitionOption(T start, T end)
    {
        this.start = start;
        this.end = end;
    }

    public override readonly string ToString() => $"{start} → {end}";
}
