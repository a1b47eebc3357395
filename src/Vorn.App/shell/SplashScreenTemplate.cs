/*
 * Assembles the start screen's object tree and returns the component that runs it. Build equips
 * the given root with canvas, raycaster, scaler and SplashScreen, then BuildVisuals hangs the
 * background, mark, name and title below it through Child. Text and timing are left to
 * SplashScreen, which fills the title from the configuration and later destroys the root with
 * everything under it.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;
using Vorn.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Shell;

/// <summary>
/// Builds the branded start screen: its own canvas above every other, whose full-screen background takes every press
/// so none reaches the screen behind, the brand mark and name, and the title the splash fills in.
/// </summary>
public sealed class SplashScreenTemplate : Template<SplashScreen>
{
    /// <summary>Above every screen and overlay of the app.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color32 _brand = new(34, 28, 74);
    private static readonly Color32 _accent = new(255, 196, 0);
    private static readonly Color32 _soft = new(214, 208, 255);

    public override string Name => "Splash";

    public override SplashScreen Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        CanvasFit.FitShorterSide(root.AddComponent<CanvasScaler>());
        // Must sit on the root: the splash removes itself by destroying its own object, so on a
        // child it would leave the canvas and background behind.
        var splash = root.AddComponent<SplashScreen>();
        BuildVisuals(root, splash);
        return splash;
    }

    // Laid out for the 1080 × 1920 reference screen; the scaler fits it to any window.
    private static void BuildVisuals(SceneObject root, SplashScreen splash)
    {
        var background = Child(root, "Background", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        UIUtility.SetOffset(background.Rect, 0, 0, 0, 0);
        background.AddComponent<Image>().Color = _brand;

        // Offsets are from the screen's centre, y upwards. With centred pivots the mark spans 90
        // to 350, the name -45 to 65 and the title -155 to -65, so changing one height or offset
        // can close the gaps of 25 and 20.
        var mark = Child(root, "Mark", Anchor.MiddleCenter, new Vector2(0, 220), new Vector2(260, 260));
        var tile = mark.AddComponent<RoundedImage>();
        tile.Color = _accent;
        tile.Radius = 64;
        var letter = Child(mark, "Letter", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        UIUtility.SetOffset(letter.Rect, 0, 0, 0, 0);
        var v = letter.AddComponent<Text>();
        v.Value = "V";
        v.FontSize = 180;
        v.FontStyle = FontStyle.Bold;
        v.Alignment = TextAnchor.MiddleCenter;
        v.Color = _brand;

        var name = Child(root, "Brand", Anchor.MiddleCenter, new Vector2(0, 10), new Vector2(900, 110));
        var brand = name.AddComponent<Text>();
        brand.Value = "Vorn";
        brand.FontSize = 96;
        brand.FontStyle = FontStyle.Bold;
        brand.Alignment = TextAnchor.MiddleCenter;
        brand.Color = Color32.White;

        var title = Child(root, "Title", Anchor.MiddleCenter, new Vector2(0, -110), new Vector2(900, 90));
        var text = title.AddComponent<Text>();
        text.Value = string.Empty;
        text.FontSize = 52;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = _soft;
        // Needed before the splash's Start, which may get an already loaded configuration at once;
        // an unset field is skipped there and the title would stay blank.
        splash._titleTxt = text;
    }

    private static SceneObject Child(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent, ui: true);
        UIUtility.SetAnchor(obj.Rect, anchor);
        obj.Rect.AnchoredPosition = position;
        // A zero size means "leave it alone": stretched children get their extent from the offsets
        // their caller sets afterwards.
        if (size != Vector2.Zero)
        {
            UIUtility.SetSize(obj.Rect, size);
        }
        return obj;
    }
}
