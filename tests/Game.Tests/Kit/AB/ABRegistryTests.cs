/*
 * Checks how the A/B registry settles a value for each entry from the server's answer and the
 * preference store, and how ABMan's static getters read it back. An ABRig stands for one run of
 * the app, and its RemoteVariables play the server. The registry is built on the first read of
 * allSettings, so remote values, stored values and the log level must be in place before that.
 * Module leaves that read to the test, while Built does it at once. Values live in the store under
 * "AB_KEY_" plus the title, which is how they pass from one run to the next.
 */
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Game.Tests.Flow;

namespace LifespanRun.Game.Tests.Kit.AB;

public sealed class ABRegistryTests
{
    private static readonly ABtype Gap = (ABtype)1;

    [Theory]
    // Non-volatile keeps the first non-empty value; volatile follows the server, even to nothing.
    [InlineData(false, "A", "B", "A", "[AB test] gap id has retrieved value: B")]
    [InlineData(false, "", "B", "B", "[AB test] gap key value set: B from ")]
    [InlineData(true, "A", "B", "B", "[AB test] gap key value set: B from A")]
    [InlineData(true, "A", "", "", "[AB test] gap key value set:  from A")]
    public void Two_runs_of_the_app_with_one_store_keep_or_replace_the_first_value(bool isVolatile, string first, string second, string kept, string secondLine)
    {
        // Both rigs get this one store, which is all that links the two runs.
        var prefs = new MemoryPreferenceStore();
        var run1 = new ABRig(prefs);
        run1.Sdk.RemoteVariables["gap"] = first;
        run1.Built(ABRig.Entry("gap", 1, isVolatile));
        // An empty answer is stored as well, so the key then exists with an empty value instead of
        // being absent.
        Assert.Equal(first, run1.Stored("gap"));
        Assert.Equal(new[] { $"[AB test] gap key value set: {first} from " }, run1.ABLines());

        var run2 = new ABRig(prefs);
        run2.Sdk.RemoteVariables["gap"] = second;
        var module = run2.Module(ABRig.Entry("gap", 1, isVolatile));
        // The line about a value that was retrieved but not adopted is written only at level All,
        // so the level is raised before the read below builds the registry and writes it.
        module.loglevel = LogLevel.All;
        _ = module.allSettings;

        Assert.Equal(kept, run2.Stored("gap"));
        Assert.Equal(new[] { secondLine }, run2.ABLines());
        Assert.Equal(kept, ABMan.GetValue_String(Gap));
    }

    /// <summary>
    /// Three outcomes are covered. Text that parses is returned and left as stored, spaces
    /// included. Text that does not parse gives the type's fallback and an error but also stays
    /// stored, as with "30 s". An empty value gives the fallback and, for int, bool and float,
    /// writes it to the store, so "" becomes "0" or "False"; an empty string read stores nothing
    /// new.
    /// </summary>
    public static TheoryData<string, string, object, string, string> TypedReads => new()
    {
        // stored, read as, result, stored after, the line written (level shown by where it lands)
        { "12", "int", 12, "12", "" },
        { " -7 ", "int", -7, " -7 ", "" },
        { "TRUE", "bool", true, "TRUE", "" },
        { " false ", "bool", false, " false ", "" },
        { "2.5", "float", 2.5f, "2.5", "" },
        { "1,234.5", "float", 1234.5f, "1,234.5", "" },
        { "30 s", "int", 0, "30 s", "error: gap key was miscast as integer! using 0 as result value..." },
        { "yes", "bool", false, "yes", "error: gap key was miscast as boolean! using False as result value..." },
        { "fast", "float", 0f, "fast", "error: gap key was miscast as float! using 0 as result value..." },
        { "", "int", 0, "0", "kit: [AB test] gap key value was defaulted to 0" },
        { "", "bool", false, "False", "kit: [AB test] gap key value was defaulted to False" },
        { "", "float", 0f, "0", "kit: [AB test] gap key value was defaulted to 0" },
        { "", "string", "", "", "kit: [AB test] gap key's value has returned empty string" },
        { "HOLD", "string", "HOLD", "HOLD", "" },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void Typed_reads_parse_in_the_current_culture_and_an_empty_value_stores_its_fallback(string stored, string kind, object expected, string storedAfter, string line)
    {
        using var _ = new CultureScope("en-US");
        var rig = new ABRig();
        // The empty cases write nothing beforehand; building the registry with a silent server
        // then stores the empty value.
        if (stored.Length > 0) rig.Prefs.SetString("AB_KEY_gap", stored);
        rig.Built(ABRig.Entry("gap", 1));
        // Building the registry writes lines of its own, so they are cleared to leave only what
        // the read writes.
        rig.Log.Clear();

        Assert.Equal(expected, Read(kind));
        Assert.Equal(storedAfter, rig.Stored("gap"));
        Assert.Equal(line.Length == 0 ? [] : new[] { line }, rig.Written());
    }

    /// <summary>
    /// The culture decides the number: "1,5" is 1.5 in German, but en-US would take the comma as a
    /// group separator and read 15.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "1,5", 1.5f)]
    [InlineData("de-DE", "1.234,5", 1234.5f)]
    [InlineData("fr-FR", "2,25", 2.25f)]
    public void A_float_reads_with_the_players_decimal_separator(string culture, string stored, float expected)
    {
        using var _ = new CultureScope(culture);
        var rig = new ABRig();
        rig.Prefs.SetString("AB_KEY_gap", stored);
        rig.Built(ABRig.Entry("gap", 1));
        Assert.Equal(expected, ABMan.GetValue_Float(Gap));
    }

    [Fact]
    public void A_disabled_entry_gets_nothing_and_a_second_claim_on_an_identifier_is_rejected_naming_both()
    {
        var rig = new ABRig();
        rig.Sdk.RemoteVariables["gap"] = "30";
        // This entry shares ab_type 1 but is disabled, so it makes no claim on the identifier. The
        // next entry, "gap", therefore gets it although it comes second in the list, and
        // "gap_copy" is the one turned away.
        var ios = ABRig.Entry("gap_ios", 1);
        ios.disable_Android = true;
        var first = ABRig.Entry("gap", 1);
        var second = ABRig.Entry("gap_copy", 1);
        var module = rig.Built(ios, first, second);

        Assert.Null(ios.hardAB);
        Assert.Null(rig.Stored("gap_ios"));
        Assert.Null(second.hardAB);
        Assert.Null(rig.Stored("gap_copy"));
        // The registry holds the same object that the winning entry carries in hardAB, so the
        // entry and the getters work on one value.
        Assert.Same(first.hardAB, Assert.Single(module.allSettings).Value);
        Assert.Equal(30, ABMan.GetValue_Int(Gap));
        Assert.Equal(new[] { "[AB test] Entries \"gap\" and \"gap_copy\" share ab_type 1; \"gap_copy\" is left out." }, rig.Log.Texts(LogSeverity.Error));
    }

    [Theory]
    [InlineData("string", "")]
    [InlineData("bool", false)]
    [InlineData("int", 0)]
    [InlineData("float", 0f)]
    public void Without_a_module_or_an_entry_a_getter_logs_one_line_and_returns_the_fallback(string kind, object fallback)
    {
        var rig = new ABRig();
        // No module exists yet, so the lookup gives null. Together with the read that follows it
        // may leave only one error line.
        Assert.Null(ABMan.GetABAccess(Gap));
        Assert.Equal(fallback, Read(kind));
        Assert.Equal(new[] { "AB testing instance not found" }, rig.Log.Texts(LogSeverity.Error));

        rig.Built(ABRig.Entry("gap", 1));
        rig.Log.Clear();
        // With a module present, an unknown identifier is only a warning. The message shows the
        // fallback as text, which is "False" for bool and nothing at all for string.
        Assert.Equal(fallback, Read(kind, (ABtype)9));
        Assert.Equal(new[] { $"[AB test] No enabled A/B setting has ab_type 9; using {(kind == "bool" ? "False" : kind == "string" ? "" : "0")}" }, rig.Log.Texts(LogSeverity.Warning));
        Assert.Empty(rig.Log.Texts(LogSeverity.Error));
        Assert.Null(rig.Stored("9"));
    }

    /// <summary>
    /// Levels rise from None through Critical and Important to All, and a line is written when its
    /// own level is no higher than the module's. Critical thus keeps the last two expected lines,
    /// and None keeps just the miscast error.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.All)]
    [InlineData(LogLevel.Important)]
    [InlineData(LogLevel.Critical)]
    [InlineData(LogLevel.None)]
    public void The_module_level_gates_the_levelled_lines_but_never_the_miscast_error(LogLevel level)
    {
        var prefs = new MemoryPreferenceStore();
        // The four entries are set up to bring out different lines: "kept" has a stored value that
        // the server contradicts, "fresh" has only a server value, "empty" has neither, and
        // "broken" has stored text that is no integer.
        prefs.SetString("AB_KEY_kept", "A");
        prefs.SetString("AB_KEY_broken", "x");
        var rig = new ABRig(prefs);
        // The colour and level are static and hold these defaults until a module's registry
        // applies its own, which the asserts after the reads check.
        Assert.Equal("3a1b13", HardAB.logColorCode);
        Assert.Equal(LogLevel.Critical, HardAB.ActiveLogLevel);
        var module = rig.Module(ABRig.Entry("kept", 1), ABRig.Entry("fresh", 2), ABRig.Entry("empty", 3), ABRig.Entry("broken", 4));
        rig.Sdk.RemoteVariables["kept"] = "B";
        rig.Sdk.RemoteVariables["fresh"] = "C";
        if (level == LogLevel.None) module.ForceDisableLogs();
        else module.loglevel = level;
        // The build writes the first four expected lines in entry order, and the two reads after
        // it add the defaulted and miscast lines. The comparison is by sequence, so this order
        // matters.
        _ = module.allSettings;
        ABMan.GetValue_Int((ABtype)3);
        ABMan.GetValue_Int((ABtype)4);

        Assert.Equal("22AA22", HardAB.logColorCode);
        Assert.Equal(level, HardAB.ActiveLogLevel);
        var expected = new[]
        {
            (LogLevel.All, "kit: [AB test] kept id has retrieved value: B"),
            (LogLevel.Important, "kit: [AB test] fresh key value set: C from "),
            (LogLevel.Important, "kit: [AB test] empty key value set:  from "),
            (LogLevel.All, "kit: [AB test] broken id has retrieved value: "),
            (LogLevel.Critical, "kit: [AB test] empty key value was defaulted to 0"),
            (LogLevel.None, "error: broken key was miscast as integer! using 0 as result value..."),
        }.Where(l => l.Item1 <= level).Select(l => l.Item2);
        Assert.Equal(expected, rig.Written());
    }

    /// <summary>
    /// Each result is boxed with its own type, which lets one theory compare int, bool, float and
    /// string answers as objects. Any kind not named here reads as a string, and a missing type
    /// means Gap.
    /// </summary>
    private static object Read(string kind, ABtype? type = null) => kind switch
    {
        "int" => ABMan.GetValue_Int(type ?? Gap),
        "bool" => ABMan.GetValue_Bool(type ?? Gap),
        "float" => ABMan.GetValue_Float(type ?? Gap),
        _ => ABMan.GetValue_String(type ?? Gap),
    };
}
