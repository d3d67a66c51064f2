using System.Globalization;
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// A full-screen house ad over the game, its HUD and the banner; it captures the pointer while it is up.
/// An interstitial's close control counts down and becomes usable after its delay. A rewarded ad counts
/// down to its reward: at zero the reward is reported and the close control appears; before that only
/// its skip control (no reward) closes it. The clocks are real time: an ad runs on even while the game
/// is paused.
/// </summary>
internal sealed class FullScreenAdOverlay : Component
{
    public const string SkipName = "Skip";
    public const string CallToActionName = "CallToAction";

    private float _shownAt;
    private float _closeDelay;
    private float _rewardAfter = -1f;
    private bool _rewarded;
    private int _shownSecond = -1;

    internal Button close = null!;
    internal Label closeCaption = null!;
    internal Button? skip;
    internal Label? countdown;

    private Action? _onReward;

    public bool IsRewarded => _rewardAfter >= 0f;

    /// <summary>Puts the ad up; <paramref name="seconds"/> is the close delay of an interstitial or the countdown of a rewarded ad.</summary>
    public static FullScreenAdOverlay Build(World world, HouseAd ad, bool rewarded, bool personalised, float seconds,
        Action onClosed, Action onClicked, Action? onReward)
    {
        var canvas = UiKit.Canvas(world, rewarded ? "Rewarded Ad" : "Interstitial Ad", CanvasLayer.VendorOverlay, capturesPointer: true);
        canvas.sortingOrder = AdLook.FullScreenOrder;
        var root = canvas.Node;
        world.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<FullScreenAdOverlay>();
        overlay._shownAt = world.Time.RealTime;

        UiKit.Fill(UiKit.Stretched(world, root, "Background"), ad.Background, 0f);
        // Two soft discs give the flat colour some depth.
        AdLook.Circle(world, root, "Glow", new Vector2(40f, -150f), 420f, Color.White.WithAlpha(0.07f), anchor: AdLook.TopLeft);
        AdLook.Circle(world, root, "Glow", new Vector2(-30f, 170f), 360f, Color.White.WithAlpha(0.06f), anchor: new Vector2(1f, 0f));

        AdLook.AdBadge(world, root, AdLook.TopLeft, new Vector2(16f, -20f));
        UiKit.Text(world, root, "Personalisation", AdLook.PersonalisationText(personalised), 17f, AdLook.SoftWhite, AdLook.TopLeft,
            new Vector2(70f, -20f), new Vector2(260f, 26f), TextAlign.Left);

        var card = UiKit.Panel(world, root, "Picture", AdLook.Middle, new Vector2(0f, 150f), new Vector2(460f, 380f), ad.Card, 0.12f, AdLook.Rim);
        ad.DrawPicture(world, card);

        AdLook.Icon(world, root, ad, AdLook.Middle, new Vector2(-166f, -112f), 100f, AdLook.Middle);
        UiKit.Text(world, root, "Title", ad.Title, 40f, Color.White, AdLook.Middle, new Vector2(-104f, -92f), new Vector2(330f, 50f), TextAlign.Left, pivot: AdLook.Left);
        UiKit.Text(world, root, "Rating", $"★★★★★  {ad.Rating}", 22f, AdLook.Star, AdLook.Middle, new Vector2(-104f, -140f), new Vector2(330f, 30f), TextAlign.Left, pivot: AdLook.Left);
        UiKit.Text(world, root, "Tagline", ad.Tagline, 26f, Color.White, AdLook.Middle, new Vector2(0f, -212f), new Vector2(480f, 70f));

        var cta = UiKit.PushButton(world, root, CallToActionName, ad.CallToAction, ad.Accent, Color.White, AdLook.Middle, new Vector2(0f, -306f), new Vector2(380f, 88f), 36f, Color.White, 1f);
        cta.onClick.AddListener(onClicked);
        UiKit.Text(world, root, "Footer", "More games from our studio", 16f, AdLook.SoftWhite, AdLook.Bottom, new Vector2(0f, 24f), new Vector2(500f, 26f));

        overlay.close = UiKit.PushButton(world, root, AdLook.CloseName, "✕", AdLook.Shade, Color.White, AdLook.TopRight, new Vector2(-16f, -14f), new Vector2(56f, 56f), 28f, AdLook.Rim, 1f);
        overlay.closeCaption = overlay.close.Node.Find("Caption")!.GetComponent<Label>()!;
        overlay.close.onClick.AddListener(onClosed);

        if (rewarded)
        {
            overlay._rewardAfter = MathF.Max(0f, seconds);
            overlay._onReward = onReward;
            // Under the top row, above the picture.
            var pill = UiKit.Panel(world, root, "Countdown", AdLook.Top, new Vector2(0f, -80f), new Vector2(270f, 48f), AdLook.Shade, 1f, AdLook.Rim);
            overlay.countdown = UiKit.Text(world, pill, "Text", "", 22f, Color.White, AdLook.Middle, Vector2.Zero, new Vector2(260f, 40f));
            overlay.skip = UiKit.PushButton(world, root, SkipName, "SKIP", AdLook.Shade, AdLook.SoftWhite, AdLook.TopRight, new Vector2(-16f, -20f), new Vector2(92f, 44f), 18f, AdLook.Rim, 1f);
            overlay.skip.onClick.AddListener(onClosed);
            overlay.close.Node.SetActive(false);
        }
        else
        {
            overlay._closeDelay = seconds;
            overlay.close.interactable = false;
        }
        // The first look is the overlay's first frame; until then it shows the full count.
        var count = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        if (rewarded) overlay.countdown!.text = CountdownText(count);
        else overlay.closeCaption.text = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "✕";
        return overlay;
    }

    private static string CountdownText(int seconds) => string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s");

    protected override void Update()
    {
        var elapsed = World.Time.RealTime - _shownAt;
        if (!IsRewarded)
        {
            if (close.interactable) return;
            var left = (int)MathF.Ceiling(_closeDelay - elapsed);
            if (left <= 0)
            {
                close.interactable = true;
                closeCaption.text = "✕";
            }
            else if (left != _shownSecond)
            {
                _shownSecond = left;
                closeCaption.text = left.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        if (_rewarded) return;
        var remaining = (int)MathF.Ceiling(_rewardAfter - elapsed);
        if (remaining <= 0)
        {
            _rewarded = true;
            countdown!.text = "✓  Reward earned";
            skip!.Node.SetActive(false);
            close.Node.SetActive(true);
            _onReward?.Invoke();
        }
        else if (remaining != _shownSecond)
        {
            _shownSecond = remaining;
            countdown!.text = CountdownText(remaining);
        }
    }
}
