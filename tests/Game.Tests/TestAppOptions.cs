using LifespanRun.Engine;

namespace LifespanRun.Game.Tests;

/// <summary>How a <see cref="TestApp"/> starts; every option has the value most tests want.</summary>
internal sealed record TestAppOptions
{
    /// <summary>The preference store, for a test that restarts the app on the same store; a fresh one when null.</summary>
    public MemoryPreferenceStore? Prefs { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The calendar clock's fixed date, so texts made from it repeat.</summary>
    public DateTime Today { get; init; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Short-lived copies are made from kept ones (see <see cref="WorldOptions.ReuseCopies"/>).</summary>
    public bool ReuseCopies { get; init; } = true;

    public TestDoubles Doubles { get; init; }

    /// <summary>Every vendor SDK answered by its local stand-in, all writing to <see cref="TestApp.Journal"/>, as the game ships.</summary>
    public bool LocalStandIns { get; init; }

    /// <summary>The stand-ins' timings, failures and remote-variables file; their defaults when null.</summary>
    public LifespanRun.Vendors.Local.LocalVendorSettings? StandInSettings { get; init; }

    /// <summary>The platform the app reports running on: the phone platform the kit was built for.</summary>
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    /// <summary>The player agreed to everything on an earlier start: no consent page holds the kit back.</summary>
    public bool ConsentAgreed { get; init; }

    /// <summary>The application identifier the app reports (the test build has its own); the world's default when null.</summary>
    public string? ApplicationIdentifier { get; init; }
}
