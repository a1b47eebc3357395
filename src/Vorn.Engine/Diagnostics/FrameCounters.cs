namespace Vorn.Engine.Diagnostics;

/// <summary>What a world did in its current frame, counted where it happens; the window reads and clears it each frame.</summary>
/// <remarks>Counted on the main thread only. The window adds what only it sees (uploads, draw calls).</remarks>
public sealed class FrameCounters
{
    /// <summary>Picture requests whose decoded picture reached the main thread.</summary>
    public int PicturesDecoded { get; set; }

    /// <summary>Images given a new picture.</summary>
    public int PicturesPlaced { get; set; }

    /// <summary>Requests whose answer had been read into a record off the main thread.</summary>
    public int AnswersRead { get; set; }

    /// <summary>Layout chains rebuilt in the layout stage.</summary>
    public int LayoutRebuilds { get; set; }

    public void Clear()
    {
        PicturesDecoded = 0;
        PicturesPlaced = 0;
        AnswersRead = 0;
        LayoutRebuilds = 0;
    }
}
