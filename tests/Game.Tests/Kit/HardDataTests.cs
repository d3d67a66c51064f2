/*
 * Covers HardData, a typed value mirrored under a key in the preference store. Restart builds a
 * new world on the same store and log, so a HardData created afterwards finds what the previous
 * run left. The tests go through the stored form of each type, duplicate keys, cleaning,
 * unreadable entries and a type the store cannot hold.
 */
using System.Globalization;
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit;

public sealed class HardDataTests
{
    private readonly MemoryLogSink _log = new();
    private readonly MemoryPreferenceStore _prefs = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so every case begins with an empty store and a
    /// fresh world.
    /// </summary>
    public HardDataTests() => Restart();

    /// <summary>A new app run on the same preference store.</summary>
    private void Restart() => _ = new World(new WorldOptions { Log = new Log(_log), Preferences = _prefs });

    /// <summary>
    /// A bool is kept as the int 1 or 0 and a date-time as the text of its ticks; the int, the
    /// float and the string are kept as they are.
    /// </summary>
    public static TheoryData<object, object, object> Encodings => new()
    {
        // value, stored slot value, value read back after a restart with another initial value
        { true, 1, false },
        { false, 0, true },
        { 42, 42, 7 },
        { 2.5f, 2.5f, 9f },
        { "text", "text", "other" },
        { new DateTime(2026, 3, 4, 5, 6, 7, 890), new DateTime(2026, 3, 4, 5, 6, 7, 890).Ticks.ToString(CultureInfo.InvariantCulture), DateTime.MinValue },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_are_stored_in_their_encoding_and_the_stored_value_wins(object value, object stored, object otherInitial)
    {
        // The dynamic casts pick T from the boxed value at run time, so 42 calls Roundtrip with
        // int. Passed as plain objects, every row would use HardData of object.
        var read = Roundtrip((dynamic)value, (dynamic)stored, (dynamic)otherInitial);
        Assert.Equal(value, read);
    }

    private object Roundtrip<T>(T value, object stored, T otherInitial)
    {
        var data = new HardData<T>("key", value);
        Assert.Equal(value, data.value);
        // Creating the value already writes it; no set is needed for the entry to appear.
        Assert.Equal(stored, _prefs.Snapshot()["key"]);
        Restart();
        return new HardData<T>("key", otherInitial).value!;
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void A_stored_int_reads_as_a_bool(int stored, bool expected)
    {
        // Anything but 0 reads as true, -1 included. The initial value is the opposite of the
        // expected one, so a pass can only come from the stored entry.
        _prefs.SetInt("flag", stored);
        Assert.Equal(expected, (bool)new HardData<bool>("flag", !expected));
    }

    [Fact]
    public void Reading_never_writes_and_every_set_writes()
    {
        var data = new HardData<int>("count", 3);
        // Counted after construction, which writes on its own. Setting 3 over 3 still adds a
        // write, so sets are not skipped for an unchanged value.
        var writes = _prefs.WriteCount;
        _ = data.value;
        int implicitValue = data;
        Assert.Equal(writes, _prefs.WriteCount);
        data.value = 3;
        Assert.Equal(writes + 1, _prefs.WriteCount);
        Assert.Equal(3, implicitValue);
        Assert.Equal("count", data.GetKey());
    }

    /// <summary>
    /// The key list is static and separate for each T, so the string under the same key brings no
    /// warning, while the second bool does and is listed all the same.
    /// </summary>
    [Fact]
    public void Duplicate_keys_warn_within_one_type_only()
    {
        var a = new HardData<bool>("dup", true);
        _ = new HardData<string>("dup", "x");
        var b = new HardData<bool>("dup", false);

        Assert.Equal(new[] { "Duplicate keys: dup!" }, _log.Texts(LogSeverity.Warning));
        Assert.Equal(new[] { "dup", "dup" }, HardData<bool>.keyList);
        Assert.True(a.value);
        Assert.False(b.value); // the string value wrote over the shared entry in between
    }

    [Fact]
    public void Cleaning_erases_stored_values_but_keeps_live_ones()
    {
        var flag = new HardData<bool>("flag", true);
        var number = new HardData<int>("number", 4);
        var ratio = new HardData<float>("ratio", 0.5f);
        var name = new HardData<string>("name", "n");
        // Written straight to the store and not through HardData, so cleaning has to leave it
        // alone.
        _prefs.SetInt("unrelated", 1);

        HardDataCleaner.Clean();

        Assert.Equal(new[] { "unrelated" }, _prefs.Snapshot().Keys);
        Assert.True(flag.value);
        Assert.Equal(4, number.value);
        Assert.Equal(0.5f, ratio.value);
        Assert.Equal("n", name.value);
        // A value that outlived the cleaning still knows its key, so the next set puts the entry
        // back.
        number.value = 5;
        Assert.Equal(5, _prefs.GetInt("number"));
    }

    /// <summary>
    /// The third has 20 digits and overflows a long, whose maximum is about 9.2 × 10^18. The last
    /// parses as a number but lies below the smallest tick count, 0.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("-1")]
    public void A_date_time_entry_that_is_no_tick_count_keeps_the_initial_value(string stored)
    {
        _prefs.SetString("when", stored);
        var initial = new DateTime(2026, 1, 1);

        var data = new HardData<DateTime>("when", initial);

        Assert.Equal(initial, data.value);
        Assert.Equal(new[] { "Stored date-time under \"when\" is not a tick count; keeping the initial value." }, _log.Texts(LogSeverity.Error));
        // The unreadable entry is replaced by the initial value, so the next start finds a proper
        // tick count.
        Assert.Equal(initial.Ticks.ToString(CultureInfo.InvariantCulture), _prefs.GetString("when"));
    }

    [Fact]
    public void An_unsupported_type_lives_in_memory_only()
    {
        _prefs.SetString("wide", "1");
        // Construction accounts for the first three errors and the setter in the initialiser for
        // the second saving error. The entry "1" is not loaded.
        var data = new HardData<double>("wide", 1.5) { value = 2.5 };

        Assert.Equal(2.5, data.value);
        Assert.Equal(new[] { "Undefined setting type!!!", "Pref loading not defined for this type", "Pref saving not defined for this type", "Pref saving not defined for this type" },
            _log.Texts(LogSeverity.Error));
    }
}
