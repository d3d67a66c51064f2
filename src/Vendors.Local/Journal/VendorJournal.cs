using System.Globalization;
using System.Text.Json;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// The local record of every call that a vendor stand-in received and that the real SDK would have
/// sent out of the app, or dropped because it came before initialisation. Kept in memory and, when a
/// file is given, appended to it as one JSON object a line, so a person can read what was sent.
/// </summary>
public sealed class VendorJournal : IDisposable
{
    /// <summary>
    /// The call name of an entry for a call that reached an SDK before its initialisation and was
    /// dropped; its first argument "call" names the call that was dropped.
    /// </summary>
    public const string DroppedBeforeInitialize = "DroppedBeforeInitialize";

    private readonly List<JournalEntry> _entries = new();
    private readonly StreamWriter? _file;
    private readonly Func<double> _clock;

    public VendorJournal(string? filePath = null, Func<double>? realTime = null)
    {
        _clock = realTime ?? (() => 0d);
        if (filePath != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public IReadOnlyList<JournalEntry> Entries => _entries;

    public void Record(string sdk, string call, params (string name, object? value)[] arguments)
    {
        var args = new List<KeyValuePair<string, string>>(arguments.Length);
        foreach (var (name, value) in arguments) args.Add(new(name, Format(value)));
        var entry = new JournalEntry(_clock(), sdk, call, args);
        _entries.Add(entry);
        if (_file != null)
        {
            var obj = new Dictionary<string, object>
            {
                ["t"] = Math.Round(entry.RealTime, 3),
                ["sdk"] = sdk,
                ["call"] = call,
                ["args"] = args.ToDictionary(a => a.Key, a => a.Value),
            };
            _file.WriteLine(JsonSerializer.Serialize(obj));
        }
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

    public void Dispose() => _file?.Dispose();
}
