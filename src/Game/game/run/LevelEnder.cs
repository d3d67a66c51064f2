using System.Collections;
using System.Numerics;
using LifespanRun.Engine;

/// <summary>
/// The end of the road: starts the end flight, places the rows of multipliers and coins and the grave,
/// swings the gate open and drops the bouquet at the landing.
/// </summary>
public sealed class LevelEnder : Interactible
{
    internal const int RowCount = 10;

    public Node? gateL;
    public Node? gateR;
    public float opentime = 0.5f;
    public float flowertime = 0.5f;
    public float flowerdist = 5f;
    public float graveoffset = -0.15f;
    public float gravespawnoffset = 10f;

    /// <summary>Colour of the multiplier on each of the ten rows.</summary>
    public Color[] endcolors = Array.Empty<Color>();
    public Node? grave;
    public Node? bouqet;
    public Node? multiplier;
    public Node? coin;

    public override void onStart()
    {
        var player = PlayerController.instance;
        if (player != null) player.gamefinished.AddListener(endgame);
        else World.Log.Error("LevelEnder: the level has no character; the bouquet will not drop.");
    }

    public override void onInteraction()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        var gravedist = player.levelwin();
        RunCoroutine(opengate(gravedist));
    }

    /// <summary>Places the rows and the grave, then swings the gate wings open over <see cref="opentime"/> seconds.</summary>
    public IEnumerator opengate(float gravedist)
    {
        var steps = _spareOpening ?? new EndSteps();
        _spareOpening = null;
        steps.Begin(this, gravedist, opening: true);
        return steps;
    }

    // Made with the level: the gate opens and the bouquet drops while it runs. Each is kept again once it has run.
    private EndSteps? _spareOpening = new();
    private EndSteps? _spareDrop = new();

    /// <summary>
    /// The steps of <see cref="opengate"/> (rows and grave placed, then the wings swung) and of
    /// <see cref="flowered"/> (the bouquet shown, then dropped), written out so that they are made ahead.
    /// </summary>
    private sealed class EndSteps : IEnumerator
    {
        private LevelEnder _end = null!;
        private float _gravedist;
        private bool _opening;
        private float _t;
        private Vector3 _p0;
        private bool _begun;
        private bool _ended;

        public object? Current => null;

        public void Begin(LevelEnder end, float gravedist, bool opening)
        {
            _end = end;
            _gravedist = gravedist;
            _opening = opening;
            _begun = false;
            _ended = false;
        }

        public bool MoveNext()
        {
            if (_ended) return false;
            var e = _end;
            if (!_begun)
            {
                _begun = true;
                _t = 0f;
                if (_opening)
                {
                    var player = PlayerController.instance;
                    if (player != null)
                    {
                        e.PlaceRows(player, _gravedist);
                        e.PlaceGrave(player, _gravedist);
                    }
                }
                else
                {
                    if (e.bouqet == null)
                    {
                        e.World.Log.Error("LevelEnder: the bouquet is not set; nothing drops at the landing.");
                        return End();
                    }
                    e.bouqet.SetActive(true);
                    _p0 = e.bouqet.LocalPosition;
                }
            }
            var length = _opening ? e.opentime : e.flowertime;
            if (_t < length)
            {
                if (_opening) e.SetGateAngle(_t * 90f / e.opentime);
                else e.bouqet!.LocalPosition = _p0 + new Vector3(0f, 1f, 0f) * e.flowerdist * (1f - _t / e.flowertime);
                _t += e.World.Time.DeltaTime;
                return true;
            }
            if (_opening) e.SetGateAngle(90f);
            else e.bouqet!.LocalPosition = _p0;
            return End();
        }

        private bool End()
        {
            _ended = true;
            if (_opening) _end._spareOpening = this;
            else _end._spareDrop = this;
            return false;
        }

        public void Reset() => throw new NotSupportedException("The level end's steps run once.");
    }

    private void PlaceRows(PlayerController player, float gravedist)
    {
        var p = Node.Position;
        var best = player.highscoretracker * player.endistscale;
        var rnd = World.Random;
        for (var i = 0; i < RowCount; i++)
        {
            var fardist = best * (i + 1) / 11f;
            if (fardist + gravespawnoffset >= gravedist) continue;
            var lane = rnd.Range(-1, 2);
            for (var j = -1; j <= 1; j++)
            {
                var q = p + new Vector3(0f, 0f, 1f) * fardist + new Vector3(1f, 0f, 0f) * 2f * j
                        + new Vector3(0f, 1f, 0f) * (1f - player.falldist(fardist));
                if (j == lane) PlaceMultiplier(q, i);
                else if (rnd.Range(0, 2) == 1) PlaceCoin(q);
            }
        }
    }

    private void PlaceMultiplier(Vector3 at, int row)
    {
        if (multiplier == null)
        {
            World.Log.Error("LevelEnder: the multiplier template is not set; the row has no multiplier.");
            return;
        }
        var clone = World.InstantiateReused(multiplier, at, multiplier.Rotation, Node);
        HideShadow(clone);
        var mesh = clone.GetComponentInChildren<MeshRenderer>();
        if (mesh == null) return;
        if (row < endcolors.Length) mesh.color = endcolors[row];
        else World.Log.Error($"LevelEnder: endcolors has {endcolors.Length} entries; row {row} keeps its template colour.");
    }

    private void PlaceCoin(Vector3 at)
    {
        if (coin == null)
        {
            World.Log.Error("LevelEnder: the coin template is not set; the row has no coins.");
            return;
        }
        HideShadow(World.InstantiateReused(coin, at, coin.Rotation, Node));
    }

    /// <summary>The rows hang over the hillside, which falls away below the road's level their shadows would lie on.</summary>
    private static void HideShadow(Node pickup)
    {
        if (pickup.GetComponent<BlobShadow>() is { } shadow) shadow.enabled = false;
    }

    private void PlaceGrave(PlayerController player, float gravedist)
    {
        if (grave == null)
        {
            World.Log.Error("LevelEnder: the grave is not set; the flight lands without one.");
            return;
        }
        grave.Position += new Vector3(0f, 0f, 1f) * (gravedist + graveoffset) + new Vector3(0f, -1f, 0f) * player.falldist(gravedist);
        grave.SetActive(true);
    }

    private void SetGateAngle(float degrees)
    {
        if (gateR != null) gateR.EulerAngles = new Vector3(0f, degrees, 0f);
        if (gateL != null) gateL.EulerAngles = new Vector3(0f, -degrees, 0f);
    }

    /// <summary>Listener of the landing: drops the bouquet.</summary>
    public void endgame() => RunCoroutine(flowered());

    /// <summary>Shows the bouquet and drops it from <see cref="flowerdist"/> above its resting place over <see cref="flowertime"/> seconds.</summary>
    public IEnumerator flowered()
    {
        var steps = _spareDrop ?? new EndSteps();
        _spareDrop = null;
        steps.Begin(this, 0f, opening: false);
        return steps;
    }
}
