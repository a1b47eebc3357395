using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.UI.Theme;

/// <summary>
/// Says a text field's limit: a count at the field's right end ("12/32") while the field is typed in or holds text,
/// lit once the field is full, and a toast
/// when a typed character did not go in (the field is full, or the fonts cannot show it, as with emoji).
/// </summary>
public sealed class FieldLimit : Component
{
    /// <summary>The toast when the fonts have no glyph for a typed character.</summary>
    public const string CannotShowText = "Emoji and some other characters can't be used in a name";

    private TextField? _field;

    /// <summary>The count's text.</summary>
    public Text? Counter { get; set; }

    /// <summary>The field's hint: it has the count's room too while the count is away.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>The room the count takes at the field's right end, in UI units.</summary>
    public float CounterWidth { get; set; }

    // The hint's right inset while the count is away; read from the hint when the field is handed over.
    private float _placeholderRight = float.NaN;

    /// <summary>The field whose limit is said; its changes and refusals are followed from then on.</summary>
    public TextField? Field
    {
        get => _field;
        set
        {
            if (_field is not null)
            {
                _field.OnValueChanged.RemoveListener(OnChanged);
                _field.OnLimitReached.RemoveListener(OnFull);
                _field.OnCharacterRefused.RemoveListener(OnRefused);
            }
            _field = value;
            if (value is not null)
            {
                value.OnValueChanged.AddListener(OnChanged);
                value.OnLimitReached.AddListener(OnFull);
                value.OnCharacterRefused.AddListener(OnRefused);
            }
            Refresh();
        }
    }

    /// <summary>The toast when a typed character did not fit: "A name has at most N characters".</summary>
    public string FullText => $"A name has at most {_field?.CharacterLimit ?? 0} characters";

    /// <summary>Shows the count for the text as it is now.</summary>
    public void Refresh()
    {
        if (Counter is null || _field is null)
        {
            return;
        }
        var limit = _field.CharacterLimit;
        // The count shows while the name is being typed or is there: an empty field at rest has its whole hint.
        var shown = limit > 0 && (_field.IsFocused || _field.Text.Length > 0);
        Counter.Enabled = shown;
        Counter.Value = $"{_field.Text.Length}/{limit}";
        Counter.Color = _field.Text.Length >= limit ? (Color32)AppTheme.Warning : AppTheme.Muted;
        if (Placeholder is { } hint)
        {
            if (float.IsNaN(_placeholderRight))
            {
                _placeholderRight = -hint.Rect.OffsetMax.X;
            }
            var right = _placeholderRight + (shown ? CounterWidth : 0);
            if (-hint.Rect.OffsetMax.X != right)
            {
                hint.Rect.OffsetMax = new System.Numerics.Vector2(-right, hint.Rect.OffsetMax.Y);
            }
        }
    }

    protected override void Start() => Refresh();

    // The focus comes and goes without a change of the text.
    protected override void Update()
    {
        if (_field is not null && Counter is not null && Counter.Enabled != (_field.CharacterLimit > 0 && (_field.IsFocused || _field.Text.Length > 0)))
        {
            Refresh();
        }
    }

    private void OnChanged(string text) => Refresh();

    private void OnFull(string text) => Toast.Present(FullText, Toast.DefaultSeconds);

    private void OnRefused(string character) => Toast.Present(CannotShowText, Toast.DefaultSeconds);
}
