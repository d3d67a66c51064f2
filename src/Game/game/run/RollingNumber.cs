using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>Writes a number into characters and gives how many it wrote (so a counter makes no string per frame).</summary>
public delegate int NumberFormat(float value, Span<char> destination);

/// <summary>
/// A counter that counts: a new value is reached within <see cref="countSeconds"/> of game time, easing
/// out, instead of jumping; a change of at least <see cref="bigChange"/> at once gives the number a short
/// scale punch, and a gain or a loss flashes it in its colour. The first value is shown at once.
/// </summary>
public sealed class RollingNumber : Component
{
    public Label? label;
    public NumberFormat format = WholeNumber;
    public float countSeconds = 0.5f;

    /// <summary>A change at least this large, at once, punches the number.</summary>
    public float bigChange = float.PositiveInfinity;

    /// <summary>How much larger the number grows at the top of a full punch, and for how long it punches.</summary>
    public float punchScale = 0.35f;
    public float punchSeconds = 0.32f;

    /// <summary>The colours a gain and a loss flash in; none when clear.</summary>
    public Color gainFlash = Color.Clear;
    public Color lossFlash = Color.Clear;
    public float flashSeconds = 0.5f;

    private readonly char[] _chars = new char[32];
    private bool _hasValue;
    private float _from, _to, _shown;
    private float _counted = float.PositiveInfinity;
    private float _baseSize;
    private Color _baseColor;
    private float _punchLeft, _punchStrength;
    private float _flashLeft;
    private Color _flash;

    /// <summary>The value counted towards.</summary>
    public float Value => _to;

    /// <summary>The value on show now.</summary>
    public float Shown => _shown;

    /// <summary>Counts towards <paramref name="value"/>; the first value is shown at once.</summary>
    public void Show(float value)
    {
        if (!_hasValue)
        {
            Remember();
            _hasValue = true;
            _from = _to = _shown = value;
            _counted = countSeconds;
            Write();
            return;
        }
        if (value == _to) return;
        var change = value - _to;
        if (MathF.Abs(change) >= bigChange) Punch();
        var flash = change > 0f ? gainFlash : lossFlash;
        if (flash.A > 0f)
        {
            _flash = flash;
            _flashLeft = flashSeconds;
        }
        _from = _shown;
        _to = value;
        _counted = 0f;
    }

    /// <summary>A short scale punch (1 = full), e.g. as a coin reaches the counter.</summary>
    public void Punch(float strength = 1f)
    {
        Remember();
        _punchStrength = _punchLeft > 0f ? MathF.Max(_punchStrength, strength) : strength;
        _punchLeft = punchSeconds;
    }

    /// <summary>Shows the value on a label: counted by the label's rolling number when it has one, else at once.</summary>
    public static void Write(Label? label, float value)
    {
        if (label == null) return;
        if (label.GetComponent<RollingNumber>() is { } rolling) rolling.Show(value);
        else label.text = LifetimeText.Fixed(value, 0);
    }

    /// <summary>Whole numbers, halves away from zero, in the player's culture.</summary>
    public static int WholeNumber(float value, Span<char> destination) =>
        Math.Round((double)value, 0, MidpointRounding.AwayFromZero).TryFormat(destination, out var written, "F0", System.Globalization.CultureInfo.CurrentCulture) ? written : 0;

    protected override void Update()
    {
        if (!_hasValue || label == null) return;
        var dt = World.Time.DeltaTime;
        if (_counted < countSeconds)
        {
            _counted += dt;
            var u = countSeconds <= 0f ? 1f : MathUtil.Clamp01(_counted / countSeconds);
            var ease = 1f - (1f - u) * (1f - u) * (1f - u);
            _shown = u >= 1f ? _to : _from + (_to - _from) * ease;
            Write();
        }
        if (_punchLeft > 0f)
        {
            _punchLeft = MathF.Max(0f, _punchLeft - dt);
            // Up quickly and back: one arch of a sine over the punch's time.
            var p = 1f - _punchLeft / punchSeconds;
            label.fontSize = _punchLeft <= 0f ? _baseSize : _baseSize * (1f + punchScale * _punchStrength * MathF.Sin(MathF.PI * p));
        }
        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            var k = _flashLeft / flashSeconds;
            label.color = _flashLeft <= 0f ? _baseColor : Color.Lerp(_baseColor, _flash, k * k);
        }
    }

    private void Remember()
    {
        if (label == null || _baseSize > 0f) return;
        _baseSize = label.fontSize;
        _baseColor = label.color;
    }

    private void Write()
    {
        if (label == null) return;
        var written = format(_shown, _chars);
        label.SetText(_chars.AsSpan(0, written));
    }
}
