using LifespanRun.Engine;

/// <summary>A road segment the level turns to: its node's forward is the direction of travel and its position lies on the centre line.</summary>
public sealed class RoadBase : Component
{
    public LevelBase? level;
    public bool alreadyturned;

    protected override void Start() => level = GetComponentInParent<LevelBase>();

    /// <summary>Turns the level to this segment, once per scene.</summary>
    public void enteredroad()
    {
        if (alreadyturned) return;
        alreadyturned = true;
        if (level == null)
        {
            World.Log.Error($"RoadBase: segment '{Node.Name}' is not inside a level; the level cannot turn to it.");
            return;
        }
        level.turn(Node);
    }
}
