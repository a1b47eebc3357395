namespace Vorn.Engine.UI;

/// <summary>What a text does with lines that do not fit its rect.</summary>
public enum TextOverflow
{
    /// <summary>Lines run past the rect.</summary>
    Overflow,

    /// <summary>Lines past the rect's height are dropped, and a line too long for the width ends in "…"; the last kept line ends in "…" when lines were dropped.</summary>
    Truncate,
}
