namespace Vorn.Engine.Diagnostics;

/// <summary>Frame-time percentiles in milliseconds over the frames a <see cref="FrameTimeReport"/> saw.</summary>
public readonly record struct FrameTimeSummary(double P50, double P95, double P99, double Max, int Frames);
