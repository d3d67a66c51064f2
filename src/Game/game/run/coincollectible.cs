using System.Globalization;
using LifespanRun.Engine;

/// <summary>The coin a coin pickup releases: it flies to the coin counter and disappears there. It carries no value.</summary>
public sealed class coincollectible : Component
{
    public Node? follow;
    public float followlerprate = 1f;
    public float collectionradius = 1f;

    // The readout is built only when read, so the flight builds no text per frame.
    private float _lastDistanceSquared = float.NaN;

    /// <summary>Diagnostic readout: the squared distance to <see cref="follow"/>.</summary>
    public string debug => float.IsNaN(_lastDistanceSquared) ? "" : _lastDistanceSquared.ToString("G7", CultureInfo.CurrentCulture);

    protected override void Start()
    {
        follow = PlayerController.instance?.coinhome;
        if (follow == null) World.Log.Error("coincollectible: the character has no coinhome; the coin is removed.");
    }

    protected override void Update()
    {
        if (Node.IsNullOrDestroyed(follow))
        {
            World.Destroy(Node);
            return;
        }
        var k = MathUtil.Clamp01(World.Time.DeltaTime * followlerprate);
        var p = Node.Position;
        Node.Position = p + (follow!.Position - p) * k;
        var s = Node.LocalScale;
        Node.LocalScale = s + (follow.LocalScale - s) * k;
        var d2 = (Node.Position - follow.Position).LengthSquared();
        if (d2 < collectionradius * collectionradius)
        {
            // The counter it reached takes it with a small punch.
            PlayerController.instance?.cointext?.GetComponent<LifespanRun.Run.RollingNumber>()?.Punch(0.5f);
            World.Destroy(Node);
        }
        else _lastDistanceSquared = d2;
    }
}
