using System.Globalization;
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// The SDK's mediation debugger: a panel listing every ad unit with its identifier, load state and failed
/// loads in a row, then the consent flag and the SDK's own state, with a close control. It captures the
/// pointer and follows the units live while it is open.
/// </summary>
internal sealed class MediationDebuggerOverlay : Component
{
    /// <summary>
    /// Rows are placed 8 apart, so four of them take 4 × 96 + 3 × 8 = 408 of the 420 high rows
    /// area.
    /// </summary>
    private const float RowHeight = 96f;
    private const float PanelWidth = 500f;

    /// <summary>
    /// Data comes through delegates rather than values, so each refresh sees the current units,
    /// version and consent.
    /// </summary>
    private Func<IReadOnlyList<StandInAdUnit>> _units = null!;
    private Func<int> _version = null!;
    private Func<bool> _consent = null!;
    private Node _rows = null!;
    private Label _consentLabel = null!;
    /// <summary>
    /// Version the rows were last built from. Build refreshes before it returns, so -1 is only a
    /// starting value.
    /// </summary>
    private int _shownVersion = -1;

    /// <summary>
    /// Creates the overlay on its own canvas and returns it ready to show. The sdkState text is
    /// written once and does not follow later changes, unlike the three delegates. The close button
    /// only calls onClosed; nothing in this class destroys the canvas, so the callback has to take
    /// it down.
    /// </summary>
    public static MediationDebuggerOverlay Build(World world, Func<IReadOnlyList<StandInAdUnit>> units, Func<int> version, Func<bool> consent, string sdkState, Action onClosed)
    {
        var canvas = UiKit.Canvas(world, "Mediation Debugger", CanvasLayer.VendorOverlay, capturesPointer: true);
        canvas.sortingOrder = AdLook.DebuggerOrder;
        var root = canvas.Node;
        // Keeps the panel open when the scene under it changes.
        world.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<MediationDebuggerOverlay>();
        overlay._units = units;
        overlay._version = version;
        overlay._consent = consent;

        UiKit.Fill(UiKit.Stretched(world, root, "Dim"), new Color(0.02f, 0.03f, 0.06f, 0.78f), 0f);
        var panel = UiKit.Panel(world, root, "Panel", AdLook.Middle, new Vector2(0f, 20f), new Vector2(PanelWidth, 780f), new Color(0.11f, 0.12f, 0.17f), 0.06f, AdLook.Rim);
        var header = UiKit.Panel(world, panel, "Header", AdLook.Top, Vector2.Zero, new Vector2(PanelWidth, 96f), new Color(0.35f, 0.3f, 0.78f), 0.25f);
        UiKit.Text(world, header, "Title", "Mediation Debugger", 32f, Color.White, AdLook.Middle, new Vector2(0f, 14f), new Vector2(480f, 42f));
        UiKit.Text(world, header, "Subtitle", sdkState, 17f, AdLook.SoftWhite, AdLook.Middle, new Vector2(0f, -24f), new Vector2(480f, 24f));

        UiKit.Text(world, panel, "UnitsHeading", "AD UNITS", 18f, new Color(0.7f, 0.74f, 0.86f), AdLook.TopLeft, new Vector2(24f, -112f), new Vector2(300f, 26f), TextAlign.Left);
        overlay._rows = UiKit.Rect(world, panel, "Rows", AdLook.Top, new Vector2(0f, -144f), new Vector2(PanelWidth - 40f, 420f));

        var privacy = UiKit.Panel(world, panel, "Privacy", AdLook.Bottom, new Vector2(0f, 118f), new Vector2(PanelWidth - 40f, 74f), Color.White.WithAlpha(0.06f), 0.25f);
        UiKit.Text(world, privacy, "Heading", "PRIVACY", 16f, new Color(0.7f, 0.74f, 0.86f), AdLook.TopLeft, new Vector2(16f, -8f), new Vector2(200f, 22f), TextAlign.Left);
        overlay._consentLabel = UiKit.Text(world, privacy, "Consent", "", 21f, Color.White, AdLook.Left, new Vector2(16f, -10f), new Vector2(420f, 30f), TextAlign.Left);

        var close = UiKit.PushButton(world, panel, AdLook.CloseName, "CLOSE", new Color(0.35f, 0.3f, 0.78f), Color.White, AdLook.Bottom, new Vector2(0f, 24f), new Vector2(260f, 70f), 28f, AdLook.Rim, 1f);
        close.onClick.AddListener(onClosed);
        // Has to come after the rows node and the consent label are assigned, as Refresh writes to
        // both. Calling it here gives the panel its content without waiting for the first Update.
        overlay.Refresh();
        return overlay;
    }

    // Rebuilt only when a unit changed, so an open debugger costs nothing per frame otherwise.
    protected override void Update()
    {
        if (_version() != _shownVersion) Refresh();
    }

    /// <summary>
    /// Consent is re-read only here, together with the units, so what the panel shows of it is as
    /// old as the last version change. The version is stored before the units are read: a change
    /// arriving in between still leaves a difference for the next Update to notice.
    /// </summary>
    private void Refresh()
    {
        _shownVersion = _version();
        _consentLabel.text = "User consent (personalised ads): " + (_consent() ? "YES" : "NO");
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (var i = _rows.ChildCount - 1; i >= 0; i--) World.Destroy(_rows.GetChild(i));
        var units = _units();
        if (units.Count == 0)
        {
            UiKit.Text(World, _rows, "None", "No ad unit has been used yet.", 20f, AdLook.SoftWhite, AdLook.Top, new Vector2(0f, -20f), new Vector2(440f, 30f));
            return;
        }
        // A fifth row would start at 416 and run past the 420 high area, so units beyond the first
        // four are not listed.
        for (var i = 0; i < units.Count && i < 4; i++) Row(units[i], i);
    }

    /// <summary>
    /// Draws one unit as it stands now; the texts are not bound to it, so a later change shows only
    /// through a new Refresh. The index sets the distance from the top in steps of 104, so row 2
    /// sits at -208.
    /// </summary>
    private void Row(StandInAdUnit unit, int index)
    {
        var world = World;
        var row = UiKit.Panel(world, _rows, "Row", AdLook.Top, new Vector2(0f, -index * (RowHeight + 8f)), new Vector2(PanelWidth - 40f, RowHeight), Color.White.WithAlpha(0.06f), 0.2f);
        UiKit.Text(world, row, "Format", unit.FormatName, 24f, Color.White, AdLook.TopLeft, new Vector2(16f, -10f), new Vector2(240f, 30f), TextAlign.Left);
        UiKit.Text(world, row, "Identifier", unit.Id, 18f, new Color(0.75f, 0.8f, 0.95f), AdLook.Left, new Vector2(16f, -4f), new Vector2(300f, 24f), TextAlign.Left, outline: false);
        // The invariant culture keeps the number's form independent of the machine's regional
        // settings.
        UiKit.Text(world, row, "Failures", string.Create(CultureInfo.InvariantCulture, $"Failed loads in a row: {unit.FailedInARow}"), 16f,
            AdLook.SoftWhite, new Vector2(0f, 0f), new Vector2(16f, 10f), new Vector2(300f, 22f), TextAlign.Left, outline: false);
        var (text, colour) = StateLook(unit.State);
        var pill = UiKit.Panel(world, row, "State", AdLook.Right, new Vector2(-14f, 0f), new Vector2(130f, 38f), colour, 1f);
        UiKit.Text(world, pill, "Text", text, 17f, Color.White, AdLook.Middle, Vector2.Zero, new Vector2(126f, 30f));
    }

    /// <summary>
    /// The last case takes NotLoaded as well as any state added later without a look of its own.
    /// </summary>
    private static (string text, Color colour) StateLook(StandInAdState state) => state switch
    {
        StandInAdState.Ready => ("READY", new Color(0.2f, 0.66f, 0.36f)),
        StandInAdState.Loading => ("LOADING", new Color(0.85f, 0.6f, 0.14f)),
        StandInAdState.LoadFailed => ("LOAD FAILED", new Color(0.85f, 0.26f, 0.26f)),
        StandInAdState.Showing => ("SHOWING", new Color(0.25f, 0.5f, 0.9f)),
        _ => ("NOT LOADED", new Color(0.4f, 0.42f, 0.5f)),
    };
}
