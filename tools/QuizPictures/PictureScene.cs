/*
 * Builds the object tree for one quiz picture and hands back the camera that shows it. Build sets
 * up the camera and a canvas of the picture's size, then adds backdrop discs, a stage holding the
 * motif and a caption band, in that order, so later objects are drawn over earlier ones. The motif
 * methods compose their drawings from rounded boxes and labels, placed by offsets from the stage's
 * centre with Y pointing up. Their sizes are fixed and do not scale with the picture.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Tools.QuizPictures;

/// <summary>Builds one picture's scene: a camera, a canvas in picture pixels, the background, the motif and the caption.</summary>
public static class PictureScene
{
    private static readonly Color32 _skin = new(245, 205, 48), _light = new(255, 255, 255, 235), _shade = new(0, 0, 0, 60);

    public static Camera Build(Subject subject, int width, int height)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColor = subject.Background;
        // The mask has only bit 0 set, which matches the layer 0 given to the canvas root below;
        // change the two together.
        camera.CullingMask = 1;
        var root = new SceneObject("Picture", ui: true) { Layer = 0 };
        root.AddComponent<Canvas>().WorldCamera = camera;
        var rect = root.Rect;
        // Anchors, pivot and position at zero put the canvas's bottom-left corner at the origin,
        // so it covers 0 to width and 0 to height.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.Position = Vector3.Zero;

        // Two soft discs behind everything give each picture some depth.
        Disc(root, new Vector2(0.1f, 0.85f), 260, _shade);
        Disc(root, new Vector2(0.92f, 0.2f), 200, new Color32(255, 255, 255, 30));
        // The margin of 110 keeps the stage clear of the caption band, which is 100 high, with 10
        // to spare.
        var stage = UIFactory.Stretch("Stage", root, 0, 0, 20, 110);
        switch (subject.Motif)
        {
            case Motif.Figure:
                Figure(stage, subject.Symbol);
                break;
            case Motif.Coins:
                Coins(stage);
                break;
            case Motif.Chat:
                Chat(stage, subject.Symbol);
                break;
            case Motif.Steps:
                Steps(stage);
                break;
            case Motif.Blocks:
                Blocks(stage, subject.Symbol);
                break;
            // Takes Motif.Symbol and any motif without a case of its own, and fills the stage with
            // the text alone.
            default:
                UIFactory.Label(stage, subject.Symbol, 110, _light, TextAnchor.MiddleCenter, FontStyle.Bold);
                break;
        }
        var band = UIFactory.Stretch("Caption", root, 0, 0, height - 100, 0);
        UIFactory.Fill(band, new Color32(0, 0, 0, 90));
        UIFactory.Label(band, subject.Caption, 54, Color32.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        return camera;
    }

    /// <summary>
    /// Takes its place as a fraction of the parent, unlike Box. A corner radius of half the side
    /// turns the square into a circle.
    /// </summary>
    private static void Disc(SceneObject parent, Vector2 at, float size, Color32 color) =>
        UIFactory.Rounded(UIFactory.Place("Disc", parent, at, new Vector2(size, size)), color, size / 2);

    /// <summary>
    /// Here x and y are the offset of the box's centre from the parent's centre.
    /// </summary>
    private static void Box(SceneObject parent, float x, float y, float w, float h, Color32 color, float radius = 8) =>
        UIFactory.Rounded(UIFactory.Place("Box", parent, new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y)), color, radius);

    // A blocky avatar: head, torso, arms and legs; the symbol floats by its head.
    private static void Figure(SceneObject stage, string symbol)
    {
        // The parts are spaced to leave thin gaps: the head spans Y 64 to 126, the torso -20 to 60
        // and the legs -102 to -22. Eyes and mouth come after the head so that they lie on top of
        // it.
        Box(stage, 0, 95, 70, 62, _skin, 14);
        Box(stage, -11, 100, 8, 8, Color32.Black, 4);
        Box(stage, 11, 100, 8, 8, Color32.Black, 4);
        Box(stage, 0, 82, 26, 5, Color32.Black, 2);
        Box(stage, 0, 20, 100, 80, new Color32(36, 160, 220));
        Box(stage, -72, 20, 40, 80, _skin);
        Box(stage, 72, 20, 40, 80, _skin);
        Box(stage, -25, -62, 46, 80, new Color32(40, 52, 110));
        Box(stage, 25, -62, 46, 80, new Color32(40, 52, 110));
        if (symbol.Length > 0)
        {
            var tag = UIFactory.Place("Symbol", stage, new Vector2(0.5f, 0.5f), new Vector2(220, 90), new Vector2(190, 80));
            UIFactory.Label(tag, symbol, 56, _light, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
    }

    private static void Coins(SceneObject stage)
    {
        for (var column = 0; column < 3; column++)
        {
            // Each column is one coin higher than the one to its left: 1, 2, then 3.
            for (var level = 0; level <= column; level++)
            {
                var x = (column - 1) * 120f;
                var y = -70f + (level * 34f);
                Box(stage, x, y, 100, 30, new Color32(170, 120, 10), 15);
                // The bright face is 4 higher and 4 shorter than the dark coin behind it, so 6 of
                // the dark colour shows as a rim along the bottom.
                Box(stage, x, y + 4, 100, 26, new Color32(250, 200, 40), 13);
            }
        }
        Disc(stage, new Vector2(0.5f, 0.78f), 90, new Color32(250, 200, 40));
        // Uses the same anchor and size as the disc above, which keeps the sign centred on the
        // coin; move both together.
        UIFactory.Label(UIFactory.Place("Mark", stage, new Vector2(0.5f, 0.78f), new Vector2(90, 90)), "$", 60, new Color32(150, 100, 0), TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    private static void Chat(SceneObject stage, string symbol)
    {
        Box(stage, 0, 10, 360, 170, _light, 40);
        // The bubble's tail: its top at -66 reaches 9 into the bubble, whose lower edge is at -75,
        // so the two join.
        Box(stage, -110, -86, 40, 40, _light, 6);
        UIFactory.Label(UIFactory.Place("Words", stage, new Vector2(0.5f, 0.5f), new Vector2(340, 160), new Vector2(0, 10)), symbol, 96, new Color32(30, 40, 80), TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    private static void Steps(SceneObject stage)
    {
        for (var i = 0; i < 5; i++)
        {
            Box(stage, -220 + (i * 110), -90 + (i * 40), 80, 24, i % 2 == 0 ? new Color32(255, 80, 80) : _light, 6);
        }
        // A flagpole on the last platform, which is centred at (220, 70). The pole's foot at 75
        // sinks into the platform's top at 82, and the flag's upper edge meets the pole's at 145.
        Box(stage, 220, 110, 14, 70, _light, 3);
        Box(stage, 250, 128, 50, 34, new Color32(70, 220, 110), 4);
    }

    private static void Blocks(SceneObject stage, string symbol)
    {
        var colors = new[] { new Color32(240, 90, 80), new Color32(80, 170, 240), new Color32(250, 200, 60), new Color32(90, 210, 120) };
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3 - row; column++)
            {
                // Centres each row over the one below: X is -96, 0, 96 in the bottom row, -48, 48
                // in the next and 0 at the top. Blocks 88 wide at a spacing of 96 leave gaps of 8.
                var x = ((column - ((2 - row) / 2f)) * 96f);
                Box(stage, x, -70 + (row * 80f), 88, 72, colors[(row + column) % colors.Length], 10);
            }
        }
        if (symbol.Length > 0)
        {
            // Stands to the right of the narrow upper rows, where the stack leaves room.
            var tag = UIFactory.Place("Symbol", stage, new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(220, 100));
            UIFactory.Label(tag, symbol, 56, _light, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
    }
}
