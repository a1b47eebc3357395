namespace Vorn.Engine.UI;

/// <summary>Something on a UI object that has an opinion about the object's size in a layout; a negative value is no opinion.</summary>
/// <remarks>
/// Layout reads every element on an object (see <see cref="LayoutUtility"/>): the elements of the highest
/// <see cref="LayoutPriority"/> that have an opinion decide, the largest value among them winning. Sizes are in UI units.
/// </remarks>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of the surplus width this element takes, relative to its siblings; 0 takes none.</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Elements of a higher priority override those of a lower one.</summary>
    int LayoutPriority { get; }
}
