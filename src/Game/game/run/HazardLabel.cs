using LifespanRun.Engine;
using LifespanRun.Run;

/// <summary>What an obstacle is and where it stands, as its level file says; read when it kills.</summary>
public sealed class HazardLabel : Component
{
    /// <summary>The cause a death by it is given ("moving saw").</summary>
    public string cause = "obstacle";

    /// <summary>What the fail screen says of a death by it ("Hit by a saw").</summary>
    public string headline = "";

    /// <summary>Its distance along the road, in road units.</summary>
    public float roadat;

    /// <summary>The death by this obstacle: kept on the character and written to the log.</summary>
    public static void Note(PlayerController player, Component obstacle)
    {
        var label = obstacle.GetComponent<HazardLabel>();
        var death = label != null ? new Death(label.cause, label.roadat, label.headline) : new Death(obstacle.Node.Name, 0f);
        player.killer = death;
        player.World.Log.Info(death.LogLine);
    }
}
