namespace Vorn.UI;

/// <summary>Four signed edge distances, in screen pixels or UI units as the user of the record decides.</summary>
/// <remarks>A value type, so an inset kept in a registry never changes behind its owner's back.</remarks>
public record struct Insets
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public Insets(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
