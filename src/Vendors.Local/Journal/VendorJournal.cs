using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// The local record of every call that a vendor stand-in received and that the real SDK would have
/// sent out of the app, or dropped because it came before initialisation. When the host gives it a
/// writer, each call goes to it as one JSON object a line, so a person can read what was sent. In
/// memory only the latest <see cref="Window"/> calls are kept, for tests and in-game readers. A writer
/// that fails (a full disk, an unusable file) never reaches the game: the first failure is reported
/// once and later calls are kept in memory only.
/// </summary>
public sealed class VendorJournal : IDisposable
{
    /// <summary>
    /// The call name of an entry for a call that reached an SDK before its initialisation and was
    /// dropped; its first argument "call" names the call that was dropped.
    /// </summary>
    public const string DroppedBeforeInitialize = "DroppedBeforeInitialize";

    public const int DefaultWindow = 4096;

    private readonly RecentEntries _entries;
    private readonly Func<double> _clock;
    private readonly Action<string>? _onFailure;
    private IJournalWriter? _writer;

    /// <param name="writer">Where each call goes as a line (opened here); none keeps the journal in memory.</param>
    /// <param name="realTime">The app's real time, stamped on every call.</param>
    /// <param name="onFailure">Told once, with one line, when the writer stops taking calls.</param>
    /// <param name="window">How many of the latest calls <see cref="Entries"/> keeps.</param>
    public VendorJournal(IJournalWriter? writer = null, Func<double>? realTime = null, Action<string>? onFailure = null, int window = DefaultWindow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        _clock = realTime ?? (() => 0d);
        _onFailure = onFailure;
        _entries = new RecentEntries(window);
        _writer = writer;
        Attempt(w => w.Open());
    }

    /// <summary>How many of the latest calls are kept in memory.</summary>
    public int Window => _entries.Capacity;

    /// <summary>The latest calls, oldest first (at most <see cref="Window"/>).</summary>
    public IReadOnlyList<JournalEntry> Entries => _entries;

    public void Record(string sdk, string call, params (string name, object? value)[] arguments)
    {
        var args = new List<KeyValuePair<string, string>>(arguments.Length);
        foreach (var (name, value) in arguments) args.Add(new(name, Format(value)));
        var entry = new JournalEntry(_clock(), sdk, call, args);
        _entries.Add(entry);
        if (_writer == null) return;
        // Written member by member: the serializer's first use (its reflection over the types) cost the
        // start-up tens of milliseconds, and the line is the same.
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("t", Math.Round(entry.RealTime, 3));
            json.WriteString("sdk", sdk);
            json.WriteString("call", call);
            json.WriteStartObject("args");
            foreach (var (name, value) in args) json.WriteString(name, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        var line = buffer.WrittenSpan.ToArray();
        Attempt(w => w.Append(line));
    }

    /// <summary>
    /// Records a call that the SDK dropped because it was not initialised yet. It gets its own call name,
    /// so nothing that reads the journal for a call can take it for one that was sent.
    /// </summary>
    public void RecordDropped(string sdk, string call, params (string name, object? value)[] arguments) =>
        Record(sdk, DroppedBeforeInitialize, [("call", call), .. arguments]);

    /// <summary>The entries of one SDK, in order.</summary>
    public IEnumerable<JournalEntry> Of(string sdk) => _entries.Where(e => e.Sdk == sdk);

    private static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => $"{k}: {Format(d[k])}")) + "}",
        _ => value.ToString() ?? "",
    };

    private void Attempt(Action<IJournalWriter> write)
    {
        if (_writer == null) return;
        try
        {
            write(_writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var path = _writer.Path;
            Close();
            _onFailure?.Invoke($"The vendor journal \"{path}\" cannot be written ({ex.Message.TrimEnd('.')}); later calls are kept in memory only.");
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // Each line was one unbuffered write: nothing is left to lose.
        }
        _writer = null;
    }

    /// <summary>The latest calls in a ring, oldest first.</summary>
    private sealed class RecentEntries(int capacity) : IReadOnlyList<JournalEntry>
    {
        private readonly JournalEntry[] _ring = new JournalEntry[capacity];
        private int _start;

        public int Capacity => _ring.Length;
        public int Count { get; private set; }

        public JournalEntry this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                return _ring[(_start + index) % _ring.Length];
            }
        }

        public void Add(JournalEntry entry)
        {
            if (Count < _ring.Length)
            {
                _ring[(_start + Count) % _ring.Length] = entry;
                Count++;
                return;
            }
            _ring[_start] = entry;
            _start = (_start + 1) % _ring.Length;
        }

        public IEnumerator<JournalEntry> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
