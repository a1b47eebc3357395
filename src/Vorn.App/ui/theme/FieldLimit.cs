using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.UI.Theme;

/// <summary>
/// Says a text field's limit: a count at the field's right end ("12/32"), lit once the field is full, and a toast
/// when a typed character did not go in (the field is full, or the fonts cannot show it, as with emoji).
/// </summary>
public sealed class FieldLimit : Component
{
    /// <summary>The toast when the fonts have no glyph for a typed character.</summary>
    public const string CannotShowText = "Emoji and some other characters can't be used in a name";

    private TextField? _field;

    /// <summary>The count's text.</summary>
    public Text? Counter { get; set; }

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
        Counter.Enabled = limit > 0;
        Counter.Value = $"{_field.Text.Length}/{limit}";
        Counter.Color = _field.Text.Length >= limit ? (Color32)AppTheme.Warning : AppTheme.Muted;
    }

    protected override void Start() => Refresh();

    private void OnChanged(string text) => Refresh();

    private void OnFull(string text) => Toast.Present(FullText, Toast.DefaultSeconds);

    private void OnRefused(string character) => Toast.Present(CannotShowText, Toast.DefaultSeconds);
}
