namespace LifespanRun.Engine;

/// <summary>The calendar "now" of the machine: read through this one service so tests can fix it.</summary>
public interface ISystemClock
{
    DateTime Now { get; }
}

public sealed class LocalSystemClock : ISystemClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class FixedSystemClock(DateTime now) : ISystemClock
{
    public DateTime Now { get; set; } = now;
}
