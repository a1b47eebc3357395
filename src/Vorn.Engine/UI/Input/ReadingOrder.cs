using Vorn.Engine.Layout;

namespace Vorn.Engine.UI.Input;

/// <summary>Sorts things on screen as they are read: top to bottom, and left to right within a row.</summary>
internal static class ReadingOrder
{
    // Rows first: centres closer than a quarter of the lower one's height share a row, which reads left to right.
    public static void Sort<T>(List<T> items, Func<T, RectF> rectOf)
    {
        items.Sort((a, b) =>
        {
            RectF ra = rectOf(a), rb = rectOf(b);
            var c = rb.Center.Y.CompareTo(ra.Center.Y);
            return c != 0 ? c : ra.X.CompareTo(rb.X);
        });
        var start = 0;
        while (start < items.Count)
        {
            var end = start + 1;
            var first = rectOf(items[start]);
            while (end < items.Count && first.Center.Y - rectOf(items[end]).Center.Y <= MathF.Min(first.Height, rectOf(items[end]).Height) / 4)
            {
                end++;
            }
            if (end - start > 1)
            {
                items.Sort(start, end - start, Comparer<T>.Create((a, b) => rectOf(a).X.CompareTo(rectOf(b).X)));
            }
            start = end;
        }
    }
}
