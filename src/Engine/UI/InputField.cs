using System.Globalization;
using System.Numerics;

namespace Fennoway.Engine.UI;

/// <summary>
/// A one-line text entry. A tap on it focuses it; while focused it takes the text typed each frame and Backspace
/// (which removes the last character), up to <see cref="CharacterLimit"/> characters. Enter, or a tap elsewhere,
/// ends the edit (<see cref="OnEndEdit"/>); Escape ends it and puts back the text it had when focused. The value is
/// shown in <see cref="TextComponent"/>, and <see cref="Placeholder"/> is shown while the value is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private string _textAtFocus = "";
    private int _characterLimit;
    private UiText? _textComponent;
    private Graphic? _placeholder;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The value. Setting it cuts it to the limit and reports a change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public UiText? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; UpdateDisplay(); }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateDisplay(); }
    }

    public bool IsFocused { get; internal set; }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field from code.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable) UiSystem.For(World).Focus(this);
    }

    /// <summary>Ends the edit from code.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) UiSystem.For(World).Focus(null);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateDisplay();
    }

    internal override void PointerDown(Vector2 window) => ActivateInputField();

    internal void BeginEdit()
    {
        IsFocused = true;
        _textAtFocus = _text;
    }

    internal void EndEdit(bool cancelled)
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (cancelled) SetText(_textAtFocus, notify: true);
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Applies one frame of keys and typed text; false when the edit ended.</summary>
    internal bool TakeInput(InputState input)
    {
        if (input.IsKeyDown(Key.Escape))
        {
            EndEdit(cancelled: true);
            return false;
        }
        var value = _text;
        if (input.IsKeyDown(Key.Backspace)) value = RemoveLast(value);
        var submit = input.IsKeyDown(Key.Enter);
        foreach (var ch in input.TypedText)
        {
            if (ch == '\b') value = RemoveLast(value);
            else if (ch is '\n' or '\r') submit = true;
            else if (!char.IsControl(ch)) value += ch;
        }
        // Most frames nothing was typed: the value is the same string, already within the limit.
        if (!ReferenceEquals(value, _text)) SetText(value, notify: true);
        if (!submit) return true;
        EndEdit(cancelled: false);
        return false;
    }

    private static string RemoveLast(string s)
    {
        if (s.Length == 0) return s;
        var starts = StringInfo.ParseCombiningCharacters(s);
        return s[..starts[^1]];
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && new StringInfo(value).LengthInTextElements > _characterLimit)
            value = new StringInfo(value).SubstringByTextElements(0, _characterLimit);
        var changed = value != _text;
        _text = value;
        UpdateDisplay();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        if (_textComponent is not null && !_textComponent.IsDestroyed) _textComponent.Text = _text;
        if (_placeholder is not null && !_placeholder.IsDestroyed) _placeholder.Enabled = _text.Length == 0;
    }

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        base.OnCopied(source, map);
        var s = (InputField)source;
        IsFocused = false;
        OnValueChanged = new UiEvent<string>();
        OnValueChanged.CopyFrom(s.OnValueChanged, map);
        OnEndEdit = new UiEvent<string>();
        OnEndEdit.CopyFrom(s.OnEndEdit, map);
    }
}
