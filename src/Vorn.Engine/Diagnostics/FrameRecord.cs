namespace Vorn.Engine.Diagnostics;

/// <summary>
/// One frame of the timeline: when it started (ms since the first frame), its work time, the part of it spent in the
/// engine (input, the world's frame, the draw list) and in presenting (the swap), and what it did.
/// </summary>
public readonly record struct FrameRecord(
    double StartMs,
    double WorkMs,
    double EngineMs,
    double PresentMs,
    int TexturesUploaded,
    int PicturesDecoded,
    int PicturesPlaced,
    int AnswersRead,
    int Collections,
    int LayoutRebuilds,
    int DrawCalls,
    int MethodsCompiled);
