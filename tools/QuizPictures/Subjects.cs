/*
 * Holds the fixed list of pictures to draw, each entry pairing a caption with a motif, a symbol
 * and one of six shared background colours. The program walks the list by index, builds a scene
 * from each entry and uses that index as the file name.
 */
using Vorn.Engine.Graphics;

namespace Vorn.Tools.QuizPictures;

/// <summary>The subject of each question of the shipped question file, in file order; a picture shows the topic, never the answer.</summary>
public static class Subjects
{
    /// <summary>
    /// These must stay above All: static initialisers run in textual order, so the list would
    /// otherwise copy colours not yet set.
    /// </summary>
    private static readonly Color32 _blue = new(24, 74, 170), _green = new(28, 122, 84), _purple = new(96, 52, 160),
        _orange = new(190, 96, 24), _teal = new(18, 112, 128), _red = new(160, 42, 56);

    /// <summary>
    /// Position is identity: the first entry becomes 0.png and "Obby", at index 7, becomes 7.png,
    /// so inserting or moving an entry renumbers those after it. Coins and Steps ignore the symbol,
    /// while Figure and Blocks leave out their tag when it is empty.
    /// </summary>
    public static IReadOnlyList<Subject> All { get; } =
    [
        new("Currency", Motif.Coins, "", _orange),
        new("Shopping", Motif.Symbol, "♥ ★ ♦", _purple),
        new("Bundles", Motif.Blocks, "", _teal),
        new("Body types", Motif.Figure, "6 or 15?", _blue),
        new("Body parts", Motif.Figure, "R15", _green),
        new("Scripting", Motif.Symbol, "{ code }", _teal),
        new("Creating", Motif.Blocks, "", _orange),
        new("Obby", Motif.Steps, "", _red),
        new("Tycoon", Motif.Coins, "", _green),
        new("Chat words", Motif.Chat, "AFK", _blue),
        new("Chat words", Motif.Chat, "noob", _purple),
        new("UGC", Motif.Symbol, "UGC", _teal),
        new("Limited items", Motif.Symbol, "★ 1 of 100 ★", _red),
        new("Membership", Motif.Symbol, "★ ★ ★", _orange),
        new("Badges", Motif.Symbol, "●★●", _green),
        new("Emotes", Motif.Figure, "♪", _purple),
        new("Characters", Motif.Figure, "", _blue),
        new("Classic clothing", Motif.Figure, "", _teal),
        new("Layered clothing", Motif.Figure, "", _red),
        new("Game passes", Motif.Symbol, "PASS", _orange),
        new("Tower defense", Motif.Blocks, "▲", _green),
        new("End of a round", Motif.Chat, "GG", _blue),
        new("Chat words", Motif.Chat, "BRB", _teal),
        new("Servers", Motif.Blocks, "■ ■ ■", _purple),
        new("Accessories", Motif.Figure, "", _orange),
        new("Roleplay", Motif.Figure, "", _green),
        new("Trading", Motif.Symbol, "⇐ ⇒", _red),
        new("Earnings", Motif.Coins, "", _teal),
        new("Heads", Motif.Symbol, "● ●", _blue),
        new("Clothing", Motif.Figure, "", _purple),
    ];
}
