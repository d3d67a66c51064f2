namespace LifespanRun.Vendors.Local;

public sealed partial class LocalAdMediationSdk
{
    private const string NetworkName = "Local house ads";

    private readonly List<StandInAdUnit> _units = new();
    private int _version;

    /// <summary>Every ad unit the SDK has been asked about, in the order of first use.</summary>
    public IReadOnlyList<StandInAdUnit> Units => _units;

    public StandInAdUnit? Unit(StandInAdFormat format, string adUnitId)
    {
        foreach (var u in _units)
            if (u.Format == format && u.Id == adUnitId) return u;
        return null;
    }

    private StandInAdUnit UnitFor(StandInAdFormat format, string adUnitId)
    {
        var unit = Unit(format, adUnitId);
        if (unit != null) return unit;
        unit = new StandInAdUnit(format, adUnitId);
        _units.Add(unit);
        Changed();
        return unit;
    }

    /// <summary>The debugger redraws when this moves.</summary>
    private void Changed() => _version++;

    private void SetState(StandInAdUnit unit, StandInAdState state)
    {
        unit.State = state;
        Changed();
    }

    /// <summary>Starts a load; it answers after the latency, filled or failed by the scripted pattern, else by the fill rate.</summary>
    private void StartLoad(StandInAdUnit unit, ScriptedOutcomes pattern, LocalAdUnitSettings settings, Action<StandInAdUnit, bool> answer)
    {
        // A load already under way answers once; a shown ad must close before the next one loads.
        if (unit.State is StandInAdState.Loading or StandInAdState.Showing) return;
        SetState(unit, StandInAdState.Loading);
        _world.Routines.Post(() =>
        {
            var filled = pattern.Next() ?? _random.Value < settings.FillRate;
            if (filled)
            {
                unit.Creative = HouseAds.All[_random.Range(0, HouseAds.All.Count)];
                unit.FailedInARow = 0;
                SetState(unit, StandInAdState.Ready);
            }
            else
            {
                unit.Creative = null;
                unit.FailedInARow++;
                SetState(unit, StandInAdState.LoadFailed);
            }
            answer(unit, filled);
        }, _settings.LoadLatencySeconds);
    }

    private static AdInfo InfoOf(StandInAdUnit unit) =>
        new(unit.Id, unit.Format switch { StandInAdFormat.Interstitial => "INTER", StandInAdFormat.Rewarded => "REWARDED", _ => "BANNER" },
            NetworkName, unit.Creative?.Key ?? "", 0d);

    private static (string, object?)[] Filled(StandInAdUnit unit) => [("adUnitId", unit.Id), ("network", NetworkName), ("creative", unit.Creative?.Key)];

    private static (string, object?)[] Failure(StandInAdUnit unit, AdErrorInfo error) => [("adUnitId", unit.Id), ("errorCode", error.Code), ("message", error.Message)];
}
