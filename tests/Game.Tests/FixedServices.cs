using LifespanRun.Engine;

namespace LifespanRun.Game.Tests;

/// <summary>A calendar clock that reads the date it is given, so texts made from today's date repeat.</summary>
internal sealed class FixedSystemClock(DateTime now) : ISystemClock
{
    public DateTime Now { get; set; } = now;
}

/// <summary>A browser that keeps the addresses it was asked to open.</summary>
internal sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri address) => Opened.Add(address);
}
