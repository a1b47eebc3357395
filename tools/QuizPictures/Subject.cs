using Vorn.Engine.Graphics;

namespace Vorn.Tools.QuizPictures;

/// <summary>What one quiz picture shows: a motif with its symbol, the caption under it and the background colour.</summary>
public sealed record Subject(string Caption, Motif Motif, string Symbol, Color32 Background);
