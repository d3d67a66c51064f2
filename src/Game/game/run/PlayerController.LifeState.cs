using System.Collections;
using System.Globalization;
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Run;

public sealed partial class PlayerController
{
    private bool _reportedMissingFeedback;

    // The floating text of the pool the character stands in, and what it stands for. The ticks of a
    // pool join it while it is on screen, so a stay reads as one text that counts, never a stack.
    private Label? _poolText;
    private float _poolMonths;
    private float _poolAge;
    private bool _tickingPool;

    /// <summary>Where a pool's text holds while the stay goes on: opaque, most of its rise done.</summary>
    private const float JoinedShare = 0.3f;

    /// <summary>Changes the remaining lifetime by <paramref name="months"/>, shows the floating feedback and refreshes the readout.</summary>
    public void agecontrol(float months)
    {
        agescore += months;
        feedback(months);
        RefreshScoreReadout();
    }

    /// <summary>Shows the change in years on a floating clone of the feedback label.</summary>
    public void feedback(float months)
    {
        if (feedbacktext == null)
        {
            // Pools change the lifetime many times a second: say it once.
            if (!_reportedMissingFeedback) World.Log.Error("PlayerController: feedbacktext is not set; no floating text is shown.");
            _reportedMissingFeedback = true;
            return;
        }
        // Written as characters: the texts change with every pickup and pool tick, and make no string.
        Span<char> text = stackalloc char[LifetimeText.BufferLength];
        if (_tickingPool && _poolText is { IsDestroyed: false } && _poolAge < uptime)
        {
            _poolMonths += months;
            _poolText.SetText(text[..LifetimeText.Feedback(_poolMonths, text)]);
            _poolAge = MathF.Min(_poolAge, uptime * JoinedShare);
            return;
        }
        feedbacktext.SetText(text[..LifetimeText.Feedback(months, text)]);
        if (_tickingPool) _poolMonths = months;
        RunCoroutine(textup(uptime, updist, months > 0f));
    }

    /// <summary>A clone of the feedback label rises by <paramref name="distance"/> and fades out over <paramref name="time"/> seconds (<see cref="FloatingTextMotion"/>).</summary>
    public IEnumerator textup(float time, float distance, bool pos)
    {
        var steps = _spareTextSteps.Count > 0 ? _spareTextSteps.Pop() : new FloatingTextSteps();
        steps.Begin(this, time, distance, pos);
        return steps;
    }

    // A text floats up at every gate, pickup and pool tick: the steps of the ones that ended are reused.
    private readonly Stack<FloatingTextSteps> _spareTextSteps = new(8);

    /// <summary>
    /// Steps made now, while the level is built, for this many floating texts at once and for the bends'
    /// narrowing of <paramref name="bendTime"/> seconds, so the first ones make nothing while the level runs.
    /// </summary>
    public void KeepStepsReady(int texts, float bendTime)
    {
        while (_spareTextSteps.Count < texts) _spareTextSteps.Push(new FloatingTextSteps());
        if (_spareLimitSteps.Count > 0) return;
        var limit = new LimitSteps();
        limit.Begin(this, bendTime);
        _spareLimitSteps.Push(limit);
    }

    /// <summary>
    /// The steps of <see cref="textup"/>, one per frame, written out so that they can be reused: the
    /// first makes and shows the clone, each rises and fades it, the last hides and destroys it.
    /// </summary>
    private sealed class FloatingTextSteps : IEnumerator
    {
        private PlayerController _player = null!;
        private float _time;
        private float _distance;
        private bool _pos;
        private bool _begun;
        private Node? _clone;
        private Label? _label;
        private UiRect? _rect;
        private Color _c;
        private bool _fromPool;
        private float _t;

        public object? Current => null;

        public void Begin(PlayerController player, float time, float distance, bool pos)
        {
            _player = player;
            _time = time;
            _distance = distance;
            _pos = pos;
            _begun = false;
        }

        public bool MoveNext()
        {
            var p = _player;
            if (!_begun)
            {
                _begun = true;
                if (p.feedbacktext == null) return End();
                var template = p.feedbacktext.Node;
                _clone = p.World.InstantiateReused(template, null, null, template.Parent);
                _clone.SetActive(true);
                _label = _clone.GetComponent<Label>()!;
                _rect = _clone.GetComponent<UiRect>();
                _c = _pos ? p.positivefdback : p.negativefdback;
                if (_rect != null) _rect.anchoredPosition = p.initposfb;
                _label.color = _c;
                _fromPool = p._tickingPool;
                if (_fromPool)
                {
                    p._poolText = _label;
                    p._poolAge = 0f;
                }
                _t = 0f;
            }
            if (_label == null) return false;
            if (_t < _time)
            {
                if (_rect != null) _rect.anchoredPosition = p.initposfb + new Vector2(0f, _distance * FloatingTextMotion.Rise(_t, _time));
                _label.color = new Color(_c.R, _c.G, _c.B, FloatingTextMotion.Alpha(_t, _time));
                if (_fromPool && p._poolText == _label)
                {
                    // A pool's text waits at its hold, opaque, while the stay goes on, and the ticks that
                    // joined it decide its colour; once the pool is left it rises the rest of the way and fades.
                    p._poolAge += p.World.Time.DeltaTime;
                    if (p.inpool) p._poolAge = MathF.Min(p._poolAge, _time * JoinedShare);
                    _t = p._poolAge;
                    _c = p._poolMonths > 0f ? p.positivefdback : p.negativefdback;
                }
                else _t += p.World.Time.DeltaTime;
                return true;
            }
            if (p._poolText == _label) p._poolText = null;
            if (_rect != null) _rect.anchoredPosition = p.initposfb + new Vector2(0f, _distance);
            _label.color = new Color(_c.R, _c.G, _c.B, 0f);
            _clone!.SetActive(false);
            p.World.Destroy(_clone);
            return End();
        }

        /// <summary>Done: kept for the next floating text, holding on to nothing of this one.</summary>
        private bool End()
        {
            _clone = null;
            _label = null;
            _rect = null;
            _player._spareTextSteps.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException("A floating text's steps run once.");
    }

    /// <summary>Adds coins to the persisted total and to this run's coins.</summary>
    public void coinctrl(float coins)
    {
        var total = coinscore + coins;
        coinscore = total;
        currentcoin += coins;
        if (coins > 0f) World.Audio.Play(Sounds.Coin);
        RollingNumber.Write(cointext, total);
        RefreshScoreReadout();
    }

    /// <summary>A gate was passed: changes the lifetime by the side's (or the blended) value and perhaps the avatar; true when on the right side.</summary>
    public bool Gated(Vector2 values, bool analog, bool selectgender) => Gated(values, analog, selectgender, 0f);

    /// <summary>
    /// A gate was passed whose two halves meet at <paramref name="middle"/> on the character's line (0 on
    /// a straight road; off it while the level swings round a bend): the side the character passes, as
    /// drawn, decides, and an analog gate blends over the steering half-width about that middle.
    /// </summary>
    public bool Gated(Vector2 values, bool analog, bool selectgender, float middle)
    {
        var onRight = movevalue > middle;
        float v;
        // With no steering range the blend would divide by zero: the side decides instead.
        if (analog && inputlimit != 0f)
        {
            var t = MathUtil.Clamp01((movevalue - middle + inputlimit) / (2f * inputlimit));
            v = values.X + (values.Y - values.X) * t;
        }
        else
        {
            v = onRight ? values.Y : values.X;
        }
        agecontrol(v);
        World.Audio.Play(v < 0f ? Sounds.GateLoss : Sounds.GateGain);
        if (selectgender)
        {
            neutral?.SetActive(false);
            if (onRight) maleparticle?.Play();
            else dressparticle?.Play();
            male?.SetActive(onRight);
            female?.SetActive(!onRight);
        }
        return onRight;
    }

    public void picked(float value, bool iscoin)
    {
        if (iscoin) coinctrl(value);
        else agecontrol(value);
    }

    /// <summary>The character dies: the run stops, the death animation plays and the result screens and level flow are told.</summary>
    public void levelfail()
    {
        // A run ends once: an obstacle that sweeps into the character after its death (or after the
        // landing) must not report a second failure nor fill the result screen again.
        if (gameover) return;
        gameover = true;
        World.Audio.Play(Sounds.Death);
        diedingame.Invoke();
        SendTrigger("die");
        UICtrl.instance?.generateend(false, agescore, coinscore);
        SceneLoadController.instance?.LevelFailed();
    }

    private void SendTrigger(string trigger)
    {
        foreach (var a in animators)
            if (a != null) a.SetTrigger(trigger);
    }

    private void RefreshScoreReadout()
    {
        if (scoretext == null) return;
        Span<char> text = stackalloc char[LifetimeText.BufferLength];
        scoretext.SetText(text[..LifetimeText.ScoreReadout(agescore, coinscore, text)]);
    }
}
