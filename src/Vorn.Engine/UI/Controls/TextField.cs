using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Controls;

/// <summary>A single-line text field: a click gives it the keyboard, typed characters go in at the caret.</summary>
/// <remarks>
/// Keys while focused: Backspace and Delete remove the character before or after the caret; Left, Right, Home and
/// End move the caret; Enter ends the edit. The edit also ends when the field loses the focus (a press elsewhere,
/// Escape or the back key); <see cref="OnEndEdit"/> is raised once per edit. <see cref="OnValueChanged"/> is raised
/// on every change of the text, typed or set. The field shows its text through <see cref="TextComponent"/> (kept on
/// one line), shows <see cref="Placeholder"/> while the text is empty, and draws a caret that blinks on the frame
/// clock over the text element.
/// </remarks>
public class TextField : Component, IPointerClickHandler, IKeyboardFocusHandler, IFocusable
{
    private string _text = "";
    private int _characterLimit;
    private int _caret;
    private bool _focused;
    private double _blinkStart;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private TextCaret? _caretGraphic;
    private char _pendingHigh;

    /// <summary>The text element that shows the field's text; the field keeps it on one line.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.Wrap = false;
            }
            PlaceCaret();
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty (a hint such as "Name"); hidden otherwise.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>Colour of the caret; the text's colour when not set.</summary>
    public Color32? CaretColor { get; set; }

    /// <summary>Width of the caret in UI units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>The text; setting it applies the character limit and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                SetText(_text, notify: true);
            }
        }
    }

    /// <summary>Where the caret stands, as a count of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    /// <summary>A field that is not interactable cannot take the focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the field has the keyboard focus.</summary>
    public bool IsFocused => _focused;

    /// <summary>Seconds of one caret blink: shown for the first half, hidden for the second.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    /// <summary>Raised with the new text whenever the text changes.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when a typed character did not go in because the text holds <see cref="CharacterLimit"/> characters.</summary>
    public UIEvent<string> OnLimitReached { get; } = new();

    /// <summary>Raised with a typed character the fonts have no glyph for (an emoji): it is not taken.</summary>
    public UIEvent<string> OnCharacterRefused { get; } = new();

    /// <summary>Raised with the text when an edit ends: Enter, or the field losing the focus.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>True when the caret should be drawn now: focused, and in the shown half of the blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!_focused || !IsActiveAndEnabled)
            {
                return false;
            }
            var period = Math.Max(CaretBlinkPeriod, 0.01);
            var phase = (Clock.TimeAsDouble - _blinkStart) % period;
            return phase < period / 2;
        }
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard focus, the caret at the end of the text.</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        InputDispatcher.Install(World).SetFocus(this);
    }

    /// <summary>Takes the focus away, which ends the edit.</summary>
    public void Unfocus() => InputDispatcher.Find(World)?.ClearFocus(this);

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled && InputDispatcher.IsInteractableInHierarchy(SceneObject);

    bool IFocusable.IsDefault => false;

    // Enter on a ringed field starts typing into it.
    void IFocusable.Press() => Focus();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || !InputDispatcher.IsInteractableInHierarchy(SceneObject))
        {
            return;
        }
        eventData.Use();
        Focus();
    }

    void IKeyboardFocusHandler.OnFocusGained()
    {
        _focused = true;
        _caret = _text.Length;
        RestartBlink();
        Refresh();
    }

    void IKeyboardFocusHandler.OnFocusLost()
    {
        if (!_focused)
        {
            return;
        }
        _focused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    bool IKeyboardFocusHandler.OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                if (_caret > 0)
                {
                    var count = IsPairEnd(_caret) ? 2 : 1;
                    _caret -= count;
                    Change(_text.Remove(_caret, count));
                }
                RestartBlink();
                return true;
            case Key.Delete:
                if (_caret < _text.Length)
                {
                    Change(_text.Remove(_caret, IsPairEnd(_caret + 2) ? 2 : 1));
                }
                RestartBlink();
                return true;
            case Key.Left:
                CaretPosition = _caret - (IsPairEnd(_caret) ? 2 : 1);
                Refresh();
                return true;
            case Key.Right:
                CaretPosition = _caret + (IsPairEnd(_caret + 2) ? 2 : 1);
                Refresh();
                return true;
            case Key.Home:
                CaretPosition = 0;
                Refresh();
                return true;
            case Key.End:
                CaretPosition = _text.Length;
                Refresh();
                return true;
            case Key.Enter:
                Unfocus();
                return true;
            default:
                return false;
        }
    }

    void IKeyboardFocusHandler.OnCharacter(char character)
    {
        // One line: control characters (line breaks, tabs) are not text here.
        if (char.IsControl(character))
        {
            return;
        }
        // A character past the basic plane comes as two halves: the first waits for the second.
        if (char.IsHighSurrogate(character))
        {
            _pendingHigh = character;
            return;
        }
        string piece;
        if (char.IsLowSurrogate(character))
        {
            if (_pendingHigh == '\0')
            {
                return;
            }
            piece = new string([_pendingHigh, character]);
        }
        else
        {
            piece = character.ToString();
        }
        _pendingHigh = '\0';
        // The fonts would draw it as "?": the field says so instead of taking it.
        if (!FontMetrics.Current.CanDraw(char.ConvertToUtf32(piece, 0)))
        {
            OnCharacterRefused.Invoke(piece);
            return;
        }
        if (_characterLimit > 0 && _text.Length + piece.Length > _characterLimit)
        {
            OnLimitReached.Invoke(_text);
            return;
        }
        var text = _text.Insert(_caret, piece);
        _caret += piece.Length;
        Change(text);
        RestartBlink();
    }

    protected override void OnDisable()
    {
        Unfocus();
        _focused = false;
    }

    /// <summary>Where the caret is drawn, in screen pixels: after the characters before it, as tall as a line.</summary>
    public RectF CaretScreenRect(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rect = text.ScreenRect;
        var scale = MathF.Abs(text.Rect.LossyScale.Y);
        scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        var size = text.DrawnFontSize;
        var metrics = FontMetrics.Current;
        var shown = text.Value.AsSpan();
        var lineWidth = metrics.MeasureWidth(shown, size, text.FontStyle);
        var before = metrics.MeasureWidth(shown[..Math.Min(_caret, shown.Length)], size, text.FontStyle);
        var lineHeight = metrics.LineHeight(size) * text.LineSpacing;
        var x = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + ((rect.Width - lineWidth) / 2),
            _ => rect.XMax - lineWidth,
        };
        var top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + (lineHeight / 2),
            _ => rect.Y + lineHeight,
        };
        var width = MathF.Max(1f, CaretWidth * scale);
        return new RectF(x + before - (width / 2), top - lineHeight, width, lineHeight);
    }

    protected override void Awake() => PlaceCaret();

    protected override void OnDestroy()
    {
        if (_caretGraphic is not null)
        {
            SceneObject.Destroy(_caretGraphic.SceneObject);
        }
    }

    /// <summary>Brings the shown text and the placeholder up to date; the caret follows by itself when drawn.</summary>
    protected virtual void Refresh()
    {
        if (_textComponent is not null && _textComponent.Value != _text)
        {
            _textComponent.Value = _text;
        }
        if (_placeholder is not null && _placeholder.Enabled != (_text.Length == 0))
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    private void PlaceCaret()
    {
        if (!IsAwake || _textComponent is null || !_textComponent.SceneObject.IsUI)
        {
            return;
        }
        if (_caretGraphic is not null && _caretGraphic.SceneObject.Parent == _textComponent.SceneObject)
        {
            return;
        }
        if (_caretGraphic is not null)
        {
            SceneObject.Destroy(_caretGraphic.SceneObject);
        }
        // A child of the text, over its whole rect, so it draws after the text and clips with it.
        var caret = SceneObject.CreateUI("Caret", _textComponent.SceneObject);
        caret.Rect.AnchorMin = Vector2.Zero;
        caret.Rect.AnchorMax = Vector2.One;
        caret.Rect.SizeDelta = Vector2.Zero;
        _caretGraphic = caret.AddComponent<TextCaret>();
        _caretGraphic.RaycastTarget = false;
        _caretGraphic.Field = this;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Line breaks cannot be shown on one line; they go, as typing would not have let them in.
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            value = value.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        }
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            var cut = _characterLimit;
            if (char.IsHighSurrogate(value[cut - 1]))
            {
                cut--;
            }
            value = value[..cut];
        }
        if (value == _text)
        {
            return;
        }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Change(string text)
    {
        _text = text;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    // True when the two characters before this position are one character written as a surrogate pair.
    private bool IsPairEnd(int position) =>
        position >= 2 && position <= _text.Length && char.IsSurrogatePair(_text[position - 2], _text[position - 1]);

    private void RestartBlink()
    {
        if (IsAwake && !IsDestroyed)
        {
            // The caret shows at once after every edit or move, then blinks.
            _blinkStart = Clock.TimeAsDouble;
        }
    }
}
