namespace LifespanRun.Vendors.Local;

/// <summary>One call that would leave the app: which SDK, which operation, and its arguments in order.</summary>
public sealed record JournalEntry(double RealTime, string Sdk, string Call, IReadOnlyList<KeyValuePair<string, string>> Arguments)
{
    public string? Argument(string name)
    {
        foreach (var kv in Arguments) if (kv.Key == name) return kv.Value;
        return null;
    }

    public override string ToString() =>
        $"{Sdk}.{Call}({string.Join(", ", Arguments.Select(a => $"{a.Key}={a.Value}"))})";
}
