using System.Globalization;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Options;

/// <summary>
/// Key presses given on the command line ("F4@2.5,F4@6"): each is fed to the game once, in the first
/// frame at or after its second of the app's clock, as if pressed on the keyboard. Testers and the
/// window smoke test use it to open panels unattended.
/// </summary>
public sealed class ScheduledKeyPresses : IEquatable<ScheduledKeyPresses>
{
    private readonly (Key key, double at)[] _presses;
    private int _next;

    private ScheduledKeyPresses((Key key, double at)[] presses) => _presses = presses;

    public IReadOnlyList<(Key key, double at)> Presses => _presses;

    /// <summary>The presses in time order, or a FormatException with the reason.</summary>
    public static ScheduledKeyPresses Parse(string text)
    {
        var presses = new List<(Key, double)>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var at = item.IndexOf('@');
            if (at <= 0
                || !Enum.TryParse<Key>(item[..at], ignoreCase: true, out var key) || !Enum.IsDefined(key) || char.IsDigit(item[0])
                || !double.TryParse(item[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                throw new FormatException($"--press needs KEY@SECONDS items such as F4@2.5 (keys: {string.Join(", ", Enum.GetNames<Key>())}), not '{item}'");
            presses.Add((key, seconds));
        }
        return new ScheduledKeyPresses(presses.OrderBy(p => p.Item2).ToArray());
    }

    /// <summary>Feeds every press that has come due since the last frame.</summary>
    public void Feed(World world)
    {
        while (_next < _presses.Length && world.Time.RealTime >= _presses[_next].at - 1e-6)
            world.Keyboard.FeedKey(_presses[_next++].key);
    }

    public bool Equals(ScheduledKeyPresses? other) => other != null && _presses.AsSpan().SequenceEqual(other._presses);

    public override bool Equals(object? obj) => Equals(obj as ScheduledKeyPresses);

    public override int GetHashCode() => _presses.Length;
}
