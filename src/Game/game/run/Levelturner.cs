using LifespanRun.Engine;

/// <summary>The trigger on a road segment that starts the turn to it.</summary>
public sealed class Levelturner : Interactible
{
    public RoadBase? road;

    public override void onStart() => road = GetComponentInParent<RoadBase>();

    public override void onInteraction()
    {
        if (road == null)
        {
            World.Log.Error($"Levelturner: '{Node.Name}' has no road segment above it; it cannot turn the level.");
            return;
        }
        road.enteredroad();
    }
}
