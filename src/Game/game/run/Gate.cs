using System.Numerics;
using LifespanRun.Engine;

/// <summary>
/// A two-sided gate: each half adds or takes months; an analog gate blends the value from the lateral
/// position, a gender gate also chooses the avatar. Only the nearest gate ahead shows its label.
/// </summary>
public sealed class Gate : Interactible
{
    static Gate() => StaticState.Register(() =>
    {
        allgates = null;
        Ahead.Forget();
    });

    public float leftvalue = 100f;
    public float rightvalue = -100f;
    public bool analog;
    public bool gender;
    public Node? Gateleftpos;
    public Node? Gateleftneg;
    public Node? Gaterightpos;
    public Node? Gaterightneg;
    public Node? left;
    public Node? right;
    public Node? leftpos;
    public Node? leftneg;
    public Node? rightpos;
    public Node? rightneg;
    public Node? textcanvas;

    /// <summary>The gates of the running level, in the order they started.</summary>
    public static List<Gate>? allgates;

    /// <summary>This gate's world z minus the character's: positive while the gate is ahead.</summary>
    public float playerdistcheck;

    // What the registry's nearest-ahead record holds of this gate: the distance it last reported, and
    // the record's generation when the gate was counted in it.
    private float _reported;
    private int _countedIn;

    public override void onStart()
    {
        allgates ??= new List<Gate>();
        allgates.Add(this);
        Ahead.Registered(allgates, this);
        var player = PlayerController.instance;
        if (player != null) player.highscoretracker += MathF.Max(leftvalue, rightvalue);
        else World.Log.Error($"Gate: '{Node.Name}' started without a character; the best reachable lifetime misses it.");
        Gateleftpos?.SetActive(leftvalue > 0f);
        Gateleftneg?.SetActive(!(leftvalue > 0f));
        Gaterightpos?.SetActive(rightvalue > 0f);
        Gaterightneg?.SetActive(!(rightvalue > 0f));
    }

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        playerdistcheck = Node.Position.Z - player.Node.Position.Z;
        // Shown unless a registered gate is ahead; then only when this one is ahead and none is nearer.
        var shown = true;
        if (allgates is { } gates && Ahead.Nearest(gates, this) is { } nearest)
            shown = playerdistcheck > 0f && playerdistcheck <= nearest;
        textcanvas?.SetActive(shown);
    }

    public override void onInteraction()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        // The halves are drawn either side of the gate's centre line, which a bend swings off the
        // character's line: the side (and an analog gate's blend) is judged against that line.
        var onRight = player.Gated(new Vector2(leftvalue, rightvalue), analog, gender, DrawnMiddle(player));
        if (analog) return;
        // The half the character went through is hidden.
        left?.SetActive(onRight);
        right?.SetActive(!onRight);
        leftpos?.SetActive(!onRight && leftvalue > 0f);
        leftneg?.SetActive(!onRight && !(leftvalue > 0f));
        rightpos?.SetActive(onRight && rightvalue > 0f);
        rightneg?.SetActive(onRight && !(rightvalue > 0f));
    }

    // A gate of an unloaded level must not take part in the label rule of the next one.
    protected override void OnDestroy()
    {
        if (allgates is { } gates && gates.Remove(this)) Ahead.Removed(gates, this);
    }

    private static readonly NearestAhead Ahead = new();

    /// <summary>
    /// The smallest positive distance among the registered gates, as each last wrote it, kept up as the
    /// gates write theirs: the label rule then costs each gate a comparison instead of a walk over every
    /// gate. Only the nearest gate moving away or passing makes it look over all of them again.
    /// </summary>
    private sealed class NearestAhead
    {
        private List<Gate>? _gates;
        private int _generation;
        private int _counted;
        private float _nearest;
        private int _atNearest;
        private bool _stale = true;

        public void Forget() => _gates = null;

        public void Registered(List<Gate> gates, Gate gate)
        {
            if (!InStep(gates, gates.Count - 1)) return;
            _counted++;
            gate._countedIn = _generation;
            gate._reported = gate.playerdistcheck;
            Add(gate._reported);
        }

        public void Removed(List<Gate> gates, Gate gate)
        {
            if (!InStep(gates, gates.Count + 1)) return;
            _counted--;
            gate._countedIn = 0;
            Take(gate._reported);
        }

        /// <summary>Takes the gate's newly written distance; then the nearest ahead, or null when none is ahead.</summary>
        public float? Nearest(List<Gate> gates, Gate gate)
        {
            if (InStep(gates, gates.Count) && gate._countedIn == _generation && gate._reported != gate.playerdistcheck)
            {
                Take(gate._reported);
                gate._reported = gate.playerdistcheck;
                Add(gate._reported);
            }
            if (_stale) Recount();
            return _atNearest > 0 ? _nearest : null;
        }

        /// <summary>True when the record is of this list as it was; otherwise it starts over from the list as it is.</summary>
        private bool InStep(List<Gate> gates, int expected)
        {
            if (ReferenceEquals(gates, _gates) && _counted == expected) return true;
            _gates = gates;
            _generation++;
            _counted = gates.Count;
            foreach (var g in gates)
            {
                g._countedIn = _generation;
                g._reported = g.playerdistcheck;
            }
            _stale = true;
            return false;
        }

        private void Add(float distance)
        {
            if (_stale || !(distance > 0f)) return;
            if (_atNearest == 0 || distance < _nearest)
            {
                _nearest = distance;
                _atNearest = 1;
            }
            else if (distance == _nearest) _atNearest++;
        }

        private void Take(float distance)
        {
            if (_stale || !(distance > 0f) || distance != _nearest) return;
            if (--_atNearest == 0) _stale = true;
        }

        private void Recount()
        {
            _stale = false;
            _atNearest = 0;
            foreach (var g in _gates!) Add(g._reported);
        }
    }
}
