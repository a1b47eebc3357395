namespace Vorn.Engine.Diagnostics;

/// <summary>How often one kind of work shows in the slowest frames (<see cref="Slowest"/>) and in all frames (<see cref="All"/>), 0 to 1.</summary>
public readonly record struct WorkShare(string Kind, double Slowest, double All);
