using LifespanRun.Content;
using LifespanRun.Engine;

public sealed partial class PlayerController
{
    private float _poolEnteredAt;
    private bool _poolOnRight;
    private object? _poolHolding;

    /// <summary>A pool was entered: its side decides the months per tick, and the character is held in that half of the road.</summary>
    public void enteredpool(float lefty, float righty, float tick) => enteredpool(lefty, righty, tick, 0f, null);

    /// <summary>
    /// A pool was entered whose two halves meet at <paramref name="middle"/> on the character's line (0
    /// on a straight road; off it while the level swings round a bend): the half the character stands
    /// on, as drawn, decides the months per tick, and it is held in that half. <paramref name="pool"/> is
    /// the pool that then keeps the held range on its middle (<see cref="followpoolmiddle"/>).
    /// </summary>
    public void enteredpool(float lefty, float righty, float tick, float middle, object? pool)
    {
        if (!(tick > 0f)) World.Log.Error($"PlayerController: a pool with a tick length of {tick} s never ticks; the length must be positive.");
        ticktime = tick;
        _poolOnRight = movevalue > middle;
        scorepertick = _poolOnRight ? righty : lefty;
        tickstartime = 0f;
        _poolEnteredAt = World.Time.Time;
        inpool = true;
        inputlimit = inputlimitmax * 0.5f - 0.1f;
        _poolHolding = pool;
        inputlimitcenter = HeldCentre(middle);
    }

    /// <summary>
    /// Keeps the held range in the half the character entered while the level swings the middle of the
    /// pool that holds it across the character's line; another pool, entered since, holds it instead.
    /// </summary>
    public void followpoolmiddle(object pool, float middle)
    {
        if (inpool && pool == _poolHolding) inputlimitcenter = HeldCentre(middle);
    }

    private float HeldCentre(float middle) => middle + (_poolOnRight ? inputlimitmax * 0.5f : -inputlimitmax * 0.5f);

    /// <summary>The pool was left: ticks stop and the full steering range returns.</summary>
    public void exitedpool()
    {
        tickstartime = 0f;
        scorepertick = 0f;
        ticktime = 0f;
        inpool = false;
        _poolHolding = null;
        inputlimit = inputlimitmax;
        inputlimitcenter = 0f;
    }

    private void TickPool()
    {
        // A tick length of zero or less would never end the loop below: such a pool does not tick.
        if (!inpool || scorepertick == 0f || !(ticktime > 0f)) return;
        tickstartime += World.Time.DeltaTime;
        while (tickstartime > ticktime)
        {
            tickstartime -= ticktime;
            _tickingPool = true;
            agecontrol(scorepertick);
            _tickingPool = false;
            SoundTick();
        }
    }

    // Ticks climb in pitch the longer a pool gives and sink the longer it takes (for up to four seconds),
    // so a stay reads as progress rather than one note repeated; the cue itself is throttled.
    private void SoundTick()
    {
        var stay = MathF.Min(World.Time.Time - _poolEnteredAt, 4f);
        World.Audio.Play(Sounds.PoolTick, scorepertick > 0f ? 1f + 0.12f * stay : 0.9f - 0.06f * stay);
    }
}
