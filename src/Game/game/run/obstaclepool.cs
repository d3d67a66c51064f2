using LifespanRun.Engine;

/// <summary>A zone on the road that changes the lifetime tick by tick while the character stands in it.</summary>
public sealed class obstaclepool : Interactible
{
    public float scoreleftpertick;
    public float scorerightpertick;

    /// <summary>Seconds per tick; must be positive (a pool with zero or less never ticks).</summary>
    public float ticklength = 0.5f;

    public override void onInteraction() =>
        PlayerController.instance?.enteredpool(scoreleftpertick, scorerightpertick, ticklength);

    public override void onExit() => PlayerController.instance?.exitedpool();
}
