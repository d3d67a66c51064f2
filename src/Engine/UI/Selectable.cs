namespace LifespanRun.Engine;

/// <summary>Base of UI controls that react to the pointer; needs a <see cref="UiRect"/> on the same node.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>Pressed and not yet released (for drawing the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    internal virtual void OnPointerDown(System.Numerics.Vector2 canvasPoint, Rect rect) { }
    internal virtual void OnPointerDrag(System.Numerics.Vector2 canvasPoint, Rect rect) { }
    internal virtual void OnPointerClick() { }
    internal virtual void OnDeselect() { }
}

/// <summary>A push button: a click is a press and a release over it, or its <see cref="shortcut"/> key.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    /// <summary>
    /// A key that clicks the button while it is shown and within the pointer's reach; when several
    /// buttons share the key, the one drawn on top takes it.
    /// </summary>
    public Key? shortcut;

    internal override void OnPointerClick() => onClick.Invoke();

    /// <summary>Clicks the button as the pointer would (tests, bots, keyboard).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        var clicks = UiSystem.IsGameControl(this);
        onClick.Invoke();
        if (clicks) World.Ui.PlayClick();
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void OnPointerClick() => isOn = !isOn;
}

/// <summary>A horizontal slider between two values; dragging changes the value continuously.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);

    /// <summary>Shows a value without telling the listeners (a screen showing what is stored).</summary>
    public void SetValueWithoutNotify(float v) => _value = Clamp(v);

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = MathUtil.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    internal override void OnPointerDown(System.Numerics.Vector2 p, Rect rect) => OnPointerDrag(p, rect);

    internal override void OnPointerDrag(System.Numerics.Vector2 p, Rect rect)
    {
        var t = rect.Width <= 0 ? 0 : MathUtil.Clamp01((p.X - rect.X) / rect.Width);
        value = minValue + (maxValue - minValue) * t;
    }
}

/// <summary>A one-line text field: a click focuses it, typing edits it, Enter or a click elsewhere ends the edit.</summary>
public sealed class InputField : Selectable
{
    public string text = "";

    /// <summary>The typed text and the caret; light on a dark face.</summary>
    public Color textColor = new(0.12f, 0.12f, 0.16f);

    /// <summary>The border drawn round the field while it has the focus.</summary>
    public Color focusColor = new(1f, 0.67f, 0.12f);
    public UiEvent<string> onEndEdit = new();
    public int characterLimit = 32;

    public bool IsFocused { get; internal set; }

    internal override void OnPointerClick() => IsFocused = true;

    internal override void OnDeselect() => EndEdit();

    /// <summary>Finishes editing: the end-of-edit listeners receive the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    internal void Type(Keyboard keyboard)
    {
        if (!IsFocused) return;
        foreach (var ch in keyboard.TypedText)
            if (!char.IsControl(ch) && text.Length < characterLimit) text += ch;
        if (keyboard.WasPressed(Key.Backspace) && text.Length > 0) text = text[..^1];
        if (keyboard.WasPressed(Key.Enter)) EndEdit();
    }
}
