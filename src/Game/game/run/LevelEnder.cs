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
        var player = PlayerController.instance;
        if (player != null)
        {
            PlaceRows(player, gravedist);
            PlaceGrave(player, gravedist);
        }
        var t = 0f;
        while (t < opentime)
        {
            SetGateAngle(t * 90f / opentime);
            t += World.Time.DeltaTime;
            yield return null;
        }
        SetGateAngle(90f);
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
        if (bouqet == null)
        {
            World.Log.Error("LevelEnder: the bouquet is not set; nothing drops at the landing.");
            yield break;
        }
        bouqet.SetActive(true);
        var p0 = bouqet.LocalPosition;
        var t = 0f;
        while (t < flowertime)
        {
            bouqet.LocalPosition = p0 + new Vector3(0f, 1f, 0f) * flowerdist * (1f - t / flowertime);
            t += World.Time.DeltaTime;
            yield return null;
        }
        bouqet.LocalPosition = p0;
    }
}
