using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// The local record of every call that a vendor stand-in received and that the real SDK would have
/// sent out of the app, or dropped because it came before initialisation. When a file is given, each
/// call is appended to it as one JSON object a line (one write per line, so a line is never torn), so
/// a person can read what was sent. The file is rotated like the log: when it reaches <see cref="FileCap"/> it becomes the previous file
/// ("…-prev.jsonl") and a new one starts, so the two never hold more than twice the cap. In memory only
/// the latest <see cref="Window"/> calls are kept, for tests and in-game readers.
/// A write that fails (a full disk, an unusable file) never reaches the game: the first failure is
/// reported once and later calls are kept in memory only.
/// </summary>
public sealed class VendorJournal : IDisposable
{
    /// <summary>
    /// The call name of an entry for a call that reached an SDK before its initialisation and was
    /// dropped; its first argument "call" names the call that was dropped.
    /// </summary>
    public const string DroppedBeforeInitialize = "DroppedBeforeInitialize";

    public const long DefaultFileCap = 1024 * 1024;
    public const int DefaultWindow = 4096;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly RecentEntries _entries;
    private readonly Func<double> _clock;
    private readonly Action<string>? _onFailure;
    private FileStream? _file;
    private long _fileLength;
    private bool _failed;

    /// <param name="filePath">The journal file (appended to); none keeps the journal in memory.</param>
    /// <param name="realTime">The app's real time, stamped on every call.</param>
    /// <param name="onFailure">Told once, with one line, when the file stops taking calls.</param>
    /// <param name="fileCap">The size at which the file is rotated.</param>
    /// <param name="window">How many of the latest calls <see cref="Entries"/> keeps.</param>
    public VendorJournal(string? filePath = null, Func<double>? realTime = null, Action<string>? onFailure = null,
        long fileCap = DefaultFileCap, int window = DefaultWindow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fileCap, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        _clock = realTime ?? (() => 0d);
        _onFailure = onFailure;
        _entries = new RecentEntries(window);
        FileCap = fileCap;
        if (filePath != null)
        {
            FilePath = Path.GetFullPath(filePath);
            Attempt(() =>
            {
                PrivateFiles.CreateFolder(Path.GetDirectoryName(FilePath)!);
                if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= FileCap) Rotate();
                Open();
            });
        }
    }

    /// <summary>The journal file, or null when the journal is kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where the file's older calls go when it is rotated: "vendor-journal.jsonl" → "vendor-journal-prev.jsonl".</summary>
    public string? PreviousFilePath => FilePath == null ? null : PreviousPath(FilePath);

    public long FileCap { get; }

    /// <summary>How many of the latest calls are kept in memory.</summary>
    public int Window => _entries.Capacity;

    /// <summary>The latest calls, oldest first (at most <see cref="Window"/>).</summary>
    public IReadOnlyList<JournalEntry> Entries => _entries;

    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));

    public void Record(string sdk, string call, params (string name, object? value)[] arguments)
    {
        var args = new List<KeyValuePair<string, string>>(arguments.Length);
        foreach (var (name, value) in arguments) args.Add(new(name, Format(value)));
        var entry = new JournalEntry(_clock(), sdk, call, args);
        _entries.Add(entry);
        if (_file == null) return;
        var obj = new Dictionary<string, object>
        {
            ["t"] = Math.Round(entry.RealTime, 3),
            ["sdk"] = sdk,
            ["call"] = call,
            ["args"] = args.ToDictionary(a => a.Key, a => a.Value),
        };
        var line = Utf8.GetBytes(JsonSerializer.Serialize(obj) + "\n");
        Attempt(() =>
        {
            if (_fileLength > 0 && _fileLength + line.Length > FileCap)
            {
                _file!.Dispose();
                _file = null;
                Rotate();
                Open();
            }
            _file!.Write(line);
            _fileLength += line.Length;
        });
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

    private void Rotate() => File.Move(FilePath!, PreviousFilePath!, overwrite: true);

    private void Open()
    {
        _file = PrivateFiles.OpenAppend(FilePath!);
        _fileLength = _file.Length;
    }

    private void Attempt(Action write)
    {
        if (_failed) return;
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failed = true;
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Unbuffered: nothing is left to lose.
            }
            _file = null;
            _onFailure?.Invoke($"The vendor journal \"{FilePath}\" cannot be written ({ex.Message.TrimEnd('.')}); later calls are kept in memory only.");
        }
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Unbuffered: nothing is left to lose.
        }
        _file = null;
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
