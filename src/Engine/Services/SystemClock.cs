namespace LifespanRun.Engine;

/// <summary>The calendar "now" of the machine: read through this one service so tests can fix it.</summary>
public interface ISystemClock
{
    DateTime Now { get; }
}

public sealed class LocalSystemClock : ISystemClock
{
#pragma warning disable RS0030 // The machine's calendar clock: everything else reads it through ISystemClock.
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
