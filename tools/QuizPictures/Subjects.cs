using Vorn.Engine.Graphics;

namespace Vorn.Tools.QuizPictures;

/// <summary>The subject of each question of the shipped question file, in file order; a picture shows the topic, never the answer.</summary>
public static class Subjects
{
    private static readonly Color32 Blue = new(24, 74, 170), Green = new(28, 122, 84), Purple = new(96, 52, 160),
        Orange = new(190, 96, 24), Teal = new(18, 112, 128), Red = new(160, 42, 56);

    public static IReadOnlyList<Subject> All { get; } =
    [
        new("Currency", Motif.Coins, "", Orange),
        new("Shopping", Motif.Symbol, "♥ ★ ♦", Purple),
        new("Bundles", Motif.Blocks, "", Teal),
        new("Body types", Motif.Figure, "6 or 15?", Blue),
        new("Body parts", Motif.Figure, "R15", Green),
        new("Scripting", Motif.Symbol, "{ code }", Teal),
        new("Creating", Motif.Blocks, "", Orange),
        new("Obby", Motif.Steps, "", Red),
        new("Tycoon", Motif.Coins, "", Green),
        new("Chat words", Motif.Chat, "AFK", Blue),
        new("Chat words", Motif.Chat, "noob", Purple),
        new("UGC", Motif.Symbol, "UGC", Teal),
        new("Limited items", Motif.Symbol, "★ 1 of 100 ★", Red),
        new("Membership", Motif.Symbol, "★ ★ ★", Orange),
        new("Badges", Motif.Symbol, "●★●", Green),
        new("Emotes", Motif.Figure, "♪", Purple),
        new("Characters", Motif.Figure, "", Blue),
        new("Classic clothing", Motif.Figure, "", Teal),
        new("Layered clothing", Motif.Figure, "", Red),
        new("Game passes", Motif.Symbol, "PASS", Orange),
        new("Tower defense", Motif.Blocks, "▲", Green),
        new("End of a round", Motif.Chat, "GG", Blue),
        new("Chat words", Motif.Chat, "BRB", Teal),
        new("Servers", Motif.Blocks, "■ ■ ■", Purple),
        new("Accessories", Motif.Figure, "", Orange),
        new("Roleplay", Motif.Figure, "", Green),
        new("Trading", Motif.Symbol, "⇐ ⇒", Red),
        new("Earnings", Motif.Coins, "", Teal),
        new("Heads", Motif.Symbol, "● ●", Blue),
        new("Clothing", Motif.Figure, "", Purple),
    ];
}
