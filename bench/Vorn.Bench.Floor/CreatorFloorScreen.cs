/*
 * Paints the flat interface of the creator's screen over an avatar that CreatorFloorRun has
 * already drawn in the same frame. The constructor loads the card textures and fonts once, so it
 * needs an open Raylib window; Draw then only reads that state and must run between BeginDrawing
 * and EndDrawing. Positions are fixed for a 432 × 936 window, and the width and height passed in
 * only stretch the bands, the panel and the clip area. Later calls paint over earlier ones, so the
 * order inside Draw is part of the layout. Dispose has to run before the window closes.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Bench.Floor;

/// <summary>
/// The creator's screen around the avatar drawn straight through Raylib-cs, as the app shows it on the phone in its
/// 432 × 936 window with the ad banner up: the bands outside the safe area, the bar (back, the name field, Export, Save), the row of body colours, the panel with the four
/// category tabs (Pants chosen) and the 4-column grid of item cards, each picture its own texture, and the ad banner.
/// </summary>
/// <remarks>Geometry in window pixels: the app's 1080-unit-wide canvas at 0.4 px a unit.</remarks>
internal sealed class CreatorFloorScreen : IDisposable
{
    /// <summary>
    /// Buttons sit centred in the bar: it spans y 38 to 94 and they span 44 to 88, leaving 6 px on
    /// both sides.
    /// </summary>
    private const float SafeTop = 38, BarHeight = 56, ButtonTop = 44, ButtonHeight = 44, ButtonRadius = 11.2f;
    /// <summary>
    /// SwatchY is the circles' centre, while SwatchLeft is the left edge of the first one. The
    /// pitch leaves 5.6 px between neighbours, and the 2.8 px ring uses half of that.
    /// </summary>
    private const float SwatchY = 463, SwatchLeft = 51.7f, SwatchSide = 27.2f, SwatchPitch = 32.8f;
    private const float PanelTop = 485, PanelBottom = 843, PanelRadius = 14.4f, TabsTop = 493, TabWidth = 100;
    private const float GridTop = 545, CellLeft = 26, CellTop = 550, CellSide = 88, CellPitch = 97.6f, CellRadius = 12, CellInset = 5.6f;
    private const float BannerTop = 851, BannerHeight = 66, BodySize = 15.2f, CaptionSize = 12, HeadingSize = 18.4f, AdSize = 27, BannerSize = 14.4f;
    private const int Columns = 4;

    private static readonly RlColor _outside = new(10, 16, 38, 255), _bar = new(14, 22, 50, 255), _raised = new(32, 45, 88, 255), _highlight = new(0, 125, 255, 255);
    private static readonly RlColor _card = new(22, 32, 66, 255), _text = new(240, 244, 255, 255), _muted = new(128, 138, 166, 255);
    private static readonly RlColor _cell = new(5, 63, 210, 255), _wornCell = new(50, 150, 255, 255), _swatchEdge = new(20, 28, 60, 90);
    private static readonly RlColor _chosenTab = new(0, 31, 117, 255), _banner = new(24, 26, 40, 255), _adBadge = new(255, 206, 64, 255);
    private static readonly RlColor _adText = new(30, 30, 30, 255), _bannerText = new(240, 240, 246, 255);
    private static readonly string[] _tabs = ["Face", "Hair", "Shirt", "Pants"];

    private readonly Texture2D[] _cards;
    private readonly RlColor[] _swatches;
    /// <summary>
    /// Index into _swatches, or -1 when no swatch has the body's colour; then no ring is drawn.
    /// </summary>
    private readonly int _chosenSwatch;
    private readonly int _worn;
    /// <summary>
    /// Glyphs are rasterised at load, so each text size has a font of its own, even where the
    /// typeface is the same.
    /// </summary>
    private readonly Font _bold, _boldSmall, _italic, _arrow, _ad, _bannerFont;

    public CreatorFloorScreen(string folder, RlColor body, IReadOnlyList<RlColor> swatches, int worn)
    {
        var cards = new List<Texture2D>();
        // Counts up from card0.png and stops at the first missing number, so a gap in the files
        // hides the cards after it. The index in the name is also the one that worn is compared
        // with.
        for (var i = 0; File.Exists(Card(folder, i)); i++)
        {
            var texture = Rl.LoadTexture(Card(folder, i));
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            cards.Add(texture);
        }
        _cards = [.. cards];
        _swatches = [.. swatches];
        // Alpha is left out of the match, and the first of several equal swatches wins.
        _chosenSwatch = Array.FindIndex(_swatches, s => s.R == body.R && s.G == body.G && s.B == body.B);
        _worn = worn;
        const string bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        _bold = LoadFont(bold, BodySize, Letters);
        _boldSmall = LoadFont(bold, CaptionSize, Letters);
        _italic = LoadFont("/usr/share/fonts/truetype/dejavu/DejaVuSans-Oblique.ttf", BodySize, Letters);
        _arrow = LoadFont(bold, HeadingSize, "←");
        _ad = LoadFont(bold, AdSize, "Ad");
        // The banner's sentence also holds a middle dot and a comma, which Letters lacks.
        _bannerFont = LoadFont(bold, BannerSize, Letters + "·,");
    }

    /// <summary>
    /// Only these characters, plus the space LoadFont adds, get glyphs. A label with a digit or
    /// other punctuation needs its characters added at the font's load.
    /// </summary>
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>Draws everything but the avatar, over it, on a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(int width, int height)
    {
        // Outside the safe area, then the bar.
        Rl.DrawRectangleRec(new Rectangle(0, 0, width, SafeTop), _outside);
        Rl.DrawRectangleRec(new Rectangle(0, SafeTop, width, BarHeight), _bar);
        Button(new Rectangle(16, ButtonTop, 48, ButtonHeight), _raised, _arrow, "←", HeadingSize, _text);
        Rl.DrawRectangleRounded(new Rectangle(76, ButtonTop, 164, ButtonHeight), Roundness(ButtonRadius, ButtonHeight), 8, _raised);
        Text(_italic, "Name your avatar", new Vector2(87.2f, ButtonTop + ((ButtonHeight - BodySize) / 2)), BodySize, _muted);
        Button(new Rectangle(252, ButtonTop, 76, ButtonHeight), _raised, _boldSmall, "Export", CaptionSize, _text);
        Button(new Rectangle(336, ButtonTop, 80, ButtonHeight), _highlight, _bold, "Save", BodySize, _text);

        // The body's colours, the chosen one ringed.
        for (var i = 0; i < _swatches.Length; i++)
        {
            // With the numbers above, the first centre is at x = 51.7 + 13.6 = 65.3 and the second
            // at 98.1.
            var centre = new Vector2(SwatchLeft + (SwatchSide / 2) + (i * SwatchPitch), SwatchY);
            if (i == _chosenSwatch)
            {
                // A filled disc of radius 16.4, not an outline: the swatch painted over it next
                // leaves just the rim showing, so it must come first.
                Rl.DrawCircleV(centre, (SwatchSide / 2) + 2.8f, _highlight);
            }
            Rl.DrawCircleV(centre, SwatchSide / 2, _swatchEdge);
            Rl.DrawCircleV(centre, (SwatchSide / 2) - 1.2f, _swatches[i]);
        }

        // The panel, its tabs and its cards.
        Rl.DrawRectangleRounded(new Rectangle(8, PanelTop, width - 16, PanelBottom - PanelTop), Roundness(PanelRadius, PanelBottom - PanelTop), 8, _card);
        for (var i = 0; i < _tabs.Length; i++)
        {
            // Each 100 px step is trimmed by 2.4 px at both ends, so the first tab runs from x =
            // 18.4 to 113.6.
            var tab = new Rectangle(16 + (i * TabWidth) + 2.4f, TabsTop, TabWidth - 4.8f, ButtonHeight);
            var chosen = i == _tabs.Length - 1;
            if (chosen)
            {
                Rl.DrawRectangleRounded(tab, Roundness(ButtonRadius, ButtonHeight), 8, RlColor.White);
            }
            Centred(_bold, _tabs[i], tab, BodySize, chosen ? _chosenTab : RlColor.White);
        }
        // Clips to y 545 up to 843. A fourth row passes the loop's test at 842.8 but is rounded to
        // 843, so the clip is what keeps it from showing below the panel.
        Rl.BeginScissorMode(16, (int)GridTop, width - 32, (int)(PanelBottom - GridTop));
        // The cards that show: the rows above the panel's bottom.
        for (var i = 0; i < _cards.Length && CellTop + (i / Columns * CellPitch) < PanelBottom; i++)
        {
            // On whole pixels, as the app's layout puts them.
            var cell = new Rectangle(MathF.Floor(CellLeft + (i % Columns * CellPitch)), MathF.Round(CellTop + (i / Columns * CellPitch)), CellSide, CellSide);
            Rl.DrawRectangleRounded(cell, Roundness(CellRadius, CellSide), 8, i == _worn ? _wornCell : _cell);
            var inset = CellInset;
            // The picture is a 76.8 px square (88 less 5.6 on each side); the whole texture is
            // scaled into it whatever its own proportions.
            var picture = new Rectangle(cell.X + inset, cell.Y + inset, CellSide - (2 * inset), CellSide - (2 * inset));
            var texture = _cards[i];
            Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), picture, Vector2.Zero, 0, RlColor.White);
        }
        // Must end before the banner, which lies below the clip area and would otherwise be cut
        // away.
        Rl.EndScissorMode();

        // The banner.
        Rl.DrawRectangleRec(new Rectangle(0, BannerTop, width, BannerHeight), _banner);
        var badge = new Rectangle(16, BannerTop + 12, 70, BannerHeight - 25);
        Rl.DrawRectangleRounded(badge, Roundness(4, badge.Height), 6, _adBadge);
        Centred(_ad, "Ad", badge, AdSize, _adText);
        Text(_bannerFont, "Vorn Premium · every skin, no waiting · Google", new Vector2(106, BannerTop + 25), BannerSize, _bannerText);
        // Fills what is left under the banner, from y = 917: 19 px in a window 936 high.
        Rl.DrawRectangleRec(new Rectangle(0, BannerTop + BannerHeight, width, height - BannerTop - BannerHeight), _outside);
    }

    /// <summary>
    /// Textures and fonts live on the GPU, so they are released while the window is still open; the
    /// caller's using scope ends before its finally block closes it.
    /// </summary>
    public void Dispose()
    {
        foreach (var card in _cards)
        {
            Rl.UnloadTexture(card);
        }
        Rl.UnloadFont(_bold);
        Rl.UnloadFont(_boldSmall);
        Rl.UnloadFont(_italic);
        Rl.UnloadFont(_arrow);
        Rl.UnloadFont(_ad);
        Rl.UnloadFont(_bannerFont);
    }

    private static string Card(string folder, int i) => Path.Combine(folder, "card" + i.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>
    /// Raylib takes corner rounding as a fraction of half the shorter side, so side must be the
    /// shorter one. A radius of 11.2 on a 44 px button gives 0.51; the cap at 1 is a full
    /// half-circle.
    /// </summary>
    private static float Roundness(float radius, float side) => Math.Min(1, 2 * radius / side);

    private static void Button(Rectangle rect, RlColor fill, Font font, string label, float size, RlColor color)
    {
        Rl.DrawRectangleRounded(rect, Roundness(ButtonRadius, rect.Height), 8, fill);
        Centred(font, label, rect, size, color);
    }

    private static void Centred(Font font, string text, Rectangle rect, float size, RlColor color)
    {
        // Measured with the same size and zero spacing that Text draws with; if they differed, the
        // label would be off centre.
        var measured = Rl.MeasureTextEx(font, text, size, 0);
        // Rounded to whole pixels so that the glyphs are not smeared across two by the bilinear
        // filter.
        Text(font, text, new Vector2(MathF.Round(rect.X + ((rect.Width - measured.X) / 2)), MathF.Round(rect.Y + ((rect.Height - measured.Y) / 2))), size, color);
    }

    private static void Text(Font font, string text, Vector2 at, float size, RlColor color) => Rl.DrawTextEx(font, text, at, size, 0, color);

    private static Font LoadFont(string path, float size, string glyphs)
    {
        // Repeated characters are dropped so each glyph is loaded once, and runes keep a character
        // outside the basic plane as one codepoint.
        var codepoints = (" " + glyphs).EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        // Raylib bakes glyphs at a whole size, so 15.2 loads as 15 and is scaled up slightly when
        // drawn, which the bilinear filter smooths.
        var font = Rl.LoadFontEx(path, (int)MathF.Round(size), codepoints, codepoints.Length);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
