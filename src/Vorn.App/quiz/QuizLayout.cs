using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.App.Quiz;

/// <summary>Places the question's picture, text and answers in one column on a tall screen and in two columns on a wide one.</summary>
/// <remarks>The parts are anchored by fractions of the body, so any size in between fits; the arrangement changes when the body's shape crosses <see cref="WideAspect"/>.</remarks>
public sealed class QuizLayout : Component
{
    /// <summary>Width ÷ height above which the picture goes left of the question and answers.</summary>
    public const float WideAspect = 1.15f;

    // Scene-set fields.
    public LayoutRect? picture;
    public LayoutRect? question;
    public LayoutRect? answers;

    private bool? _wide;

    /// <summary>True while the two-column arrangement is used.</summary>
    public bool IsWide => _wide ?? false;

    /// <summary>Chooses the arrangement for the body's size now.</summary>
    public void Arrange()
    {
        var size = Rect.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var wide = size.X / size.Y > WideAspect;
        if (_wide == wide)
        {
            return;
        }
        _wide = wide;
        if (wide)
        {
            Place(picture, new Vector2(0, 0), new Vector2(0.46f, 1));
            Place(question, new Vector2(0.5f, 0.66f), new Vector2(1, 1));
            Place(answers, new Vector2(0.5f, 0), new Vector2(1, 0.66f));
        }
        else
        {
            Place(picture, new Vector2(0, 0.6f), new Vector2(1, 1));
            Place(question, new Vector2(0, 0.43f), new Vector2(1, 0.6f));
            Place(answers, new Vector2(0, 0), new Vector2(1, 0.43f));
        }
    }

    protected override void Start() => Arrange();

    protected override void Update() => Arrange();

    private static void Place(LayoutRect? rect, Vector2 min, Vector2 max)
    {
        if (rect is null)
        {
            return;
        }
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
