namespace Vorn.Tools.QuizPictures;

/// <summary>The drawing in the middle of a quiz picture.</summary>
public enum Motif
{
    /// <summary>A big symbol or word.</summary>
    Symbol,

    /// <summary>A blocky avatar figure.</summary>
    Figure,

    /// <summary>A stack of coins.</summary>
    Coins,

    /// <summary>A speech bubble holding the symbol.</summary>
    Chat,

    /// <summary>Platforms rising to the right, as in an obstacle course.</summary>
    Steps,

    /// <summary>Stacked blocks, as a building.</summary>
    Blocks,
}
