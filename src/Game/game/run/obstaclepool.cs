using LifespanRun.Engine;

/// <summary>A zone on the road that changes the lifetime tick by tick while the character stands in it.</summary>
public sealed class obstaclepool : Interactible
{
    public float scoreleftpertick;
    public float scorerightpertick;

    /// <summary>Seconds per tick; must be positive (a pool with zero or less never ticks).</summary>
    public float ticklength = 0.5f;

    private bool _holding;

    // The halves are drawn either side of the pool's own centre line, which a bend swings off the
    // character's line: the side is judged, and the character held, against that line.
    public override void onInteraction()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        player.enteredpool(scoreleftpertick, scorerightpertick, ticklength, DrawnMiddle(player), this);
        _holding = true;
    }

    public override void onExit()
    {
        _holding = false;
        PlayerController.instance?.exitedpool();
    }

    protected override void Update()
    {
        if (!_holding) return;
        var player = PlayerController.instance;
        if (player == null || !player.inpool) _holding = false;
        else player.followpoolmiddle(this, DrawnMiddle(player));
    }
}
