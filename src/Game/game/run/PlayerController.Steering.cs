using System.Collections;
using System.Globalization;
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

public sealed partial class PlayerController
{
    private float _shownTimer = float.NaN;
    private readonly char[] _timerChars = new char[32];
    private bool _startSounded;

    /// <summary>Halves the steering range for <paramref name="time"/> seconds of game time; always restores the full range when it ends.</summary>
    public IEnumerator limitmovement(float time)
    {
        var steps = _spareLimitSteps.Count > 0 ? _spareLimitSteps.Pop() : new LimitSteps();
        steps.Begin(this, time);
        return steps;
    }

    public void limitmovementtemporarily(float tm) => RunCoroutine(limitmovement(tm));

    // Every bend starts one: the steps of the ones that ended are reused, and so is their wait while the time is the same.
    private readonly Stack<LimitSteps> _spareLimitSteps = new(4);

    /// <summary>The steps of <see cref="limitmovement"/>, written out so that they can be reused: halve the range, wait, restore it.</summary>
    private sealed class LimitSteps : IEnumerator
    {
        private PlayerController _player = null!;
        private WaitSeconds? _wait;
        private int _step;

        public object? Current => _wait;

        public void Begin(PlayerController player, float time)
        {
            _player = player;
            if (_wait == null || _wait.Seconds != time) _wait = new WaitSeconds(time);
            _step = 0;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    _player.inputlimit = _player.inputlimitmax * 0.5f;
                    return true;
                case 1:
                    _player.inputlimit = _player.inputlimitmax;
                    _player._spareLimitSteps.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("A limit's steps run once.");
    }

    /// <summary>How far the character has sunk below its level-end height once the level has travelled <paramref name="fardist"/> further.</summary>
    public float falldist(float fardist) => fardist * fardist / (2f * tempspeed * tempspeed);

    private void FollowCamera()
    {
        if (camerapos == null || camposindex < 0 || camposindex >= camerapositions.Length) return;
        var anchor = camerapositions[camposindex];
        if (anchor == null) return;
        var dt = World.Time.DeltaTime;
        var p = camerapos.Position;
        camerapos.Position = p + (anchor.Position - p) * MathUtil.Clamp01(dt * cameralerprates.X);
        camerapos.Rotation = MathUtil.Nlerp(camerapos.Rotation, anchor.Rotation, dt * cameralerprates.Y);
    }

    private void ReadPointer()
    {
        var pointer = World.Input;
        if (pointer.IsPressedThisFrame)
        {
            if (!shouldmove)
            {
                shouldmove = true;
                UICtrl.instance?.deactivatetutorial();
                // Only the press that starts the run; with auto-move off every press resumes it.
                if (!_startSounded) World.Audio.Play(Sounds.FirstPress);
                _startSounded = true;
            }
            initclickpos = new Vector3(pointer.Position.X, pointer.Position.Y, 0f);
            yrot = 0f;
        }
        else if (pointer.IsHeld)
        {
            ydelrot = (pointer.Position.X - (yrot + initclickpos.X)) / pointer.ScreenWidth;
            yrot = pointer.Position.X - initclickpos.X;
            movevalue = Node.Position.X + ydelrot * inputscale;
            if (!gameover)
            {
                PlaceAt(movevalue);
                ClampToRange();
            }
        }
        else if (pointer.IsReleasedThisFrame)
        {
            yrot = 0f;
            ydelrot = 0f;
            if (!alwaysmove) shouldmove = false;
        }
        else
        {
            // A narrowed range (turns, pools, the end flight) pulls a still character inwards.
            ClampToRange();
        }
    }

    /// <summary>Places the character at the nearer bound when the steered position lies outside the range.</summary>
    private void ClampToRange()
    {
        var low = inputlimitcenter - inputlimit;
        var high = inputlimitcenter + inputlimit;
        if (movevalue < low) PlaceAt(low);
        else if (movevalue > high) PlaceAt(high);
    }

    private void PlaceAt(float x) => Node.Position = new Vector3(x, 0f, 0f);

    private void AdvanceTimer()
    {
        timer += World.Time.DeltaTime;
        if (gameover || timertext == null || timer == _shownTimer) return;
        _shownTimer = timer;
        // Formatted into a buffer: the clock changes every frame, and a new string each time is garbage.
        if (timer.TryFormat(_timerChars, out var written, "G7", CultureInfo.CurrentCulture)) timertext.SetText(_timerChars.AsSpan(0, written));
        else timertext.text = timer.ToString("G7", CultureInfo.CurrentCulture);
    }
}
