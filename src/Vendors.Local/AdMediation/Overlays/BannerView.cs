using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// A banner on screen: a strip across the width, at the bottom or the top, in its background colour,
/// with the house ad at banner proportions (320 × 50) in the middle once one has loaded. It is seen only
/// between the SDK's show and hide calls and does not capture the pointer.
/// </summary>
internal sealed class BannerView
{
    /// <summary>Height of the strip in canvas units: inside the band the game keeps free for it.</summary>
    public const float StripHeight = 84f;

    private static readonly Vector2 CreativeSize = new(448f, 70f);

    private readonly World _world;
    private readonly Node _root;
    private readonly Image _strip;
    private Label? _personalisation;

    public BannerView(World world, string adUnitId, BannerPosition position)
    {
        _world = world;
        var canvas = UiKit.Canvas(world, "Banner Ad " + adUnitId, CanvasLayer.VendorOverlay);
        canvas.sortingOrder = AdLook.BannerOrder;
        _root = canvas.Node;
        world.DontDestroyOnLoad(_root);
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        var strip = world.CreateNode("Strip", _root);
        var rect = strip.AddComponent<UiRect>();
        rect.anchorMin = new Vector2(0f, y);
        rect.anchorMax = new Vector2(1f, y);
        rect.pivot = new Vector2(0.5f, y);
        rect.sizeDelta = new Vector2(0f, StripHeight);
        _strip = UiKit.Fill(strip, Color.White, 0f);
        _root.SetActive(false);
    }

    public Node Root => _root;

    public bool IsVisible => _root.ActiveSelf;

    /// <summary>The house ad shown in it, once the banner has loaded.</summary>
    public HouseAd? Creative { get; private set; }

    public void SetBackground(AdColor color) => _strip.color = new Color(color.R, color.G, color.B, color.A);

    public void SetVisible(bool visible) => _root.SetActive(visible);

    public void SetPersonalised(bool personalised)
    {
        if (_personalisation != null) _personalisation.text = AdLook.PersonalisationText(personalised);
    }

    public void Fill(HouseAd ad, bool personalised)
    {
        Creative = ad;
        var world = _world;
        var box = UiKit.Panel(world, _strip.Node, "Creative", AdLook.Middle, Vector2.Zero, CreativeSize, ad.Background, 0.25f, AdLook.Rim);
        AdLook.Icon(world, box, ad, AdLook.Left, new Vector2(14f, -6f), 46f);
        UiKit.Text(world, box, "Title", ad.Title, 22f, Color.White, AdLook.Left, new Vector2(72f, 12f), new Vector2(250f, 28f), TextAlign.Left);
        UiKit.Text(world, box, "Tagline", ad.Tagline, 13f, AdLook.SoftWhite, AdLook.Left, new Vector2(72f, -14f), new Vector2(250f, 22f), TextAlign.Left);
        var cta = UiKit.Panel(world, box, "CallToAction", AdLook.Right, new Vector2(-10f, 8f), new Vector2(100f, 34f), ad.Accent, 1f, Color.White);
        UiKit.Text(world, cta, "Caption", ad.CallToAction, 13f, Color.White, AdLook.Middle, Vector2.Zero, new Vector2(100f, 30f));
        _personalisation = UiKit.Text(world, box, "Personalisation", AdLook.PersonalisationText(personalised), 10f, AdLook.SoftWhite,
            AdLook.Right, new Vector2(-10f, -22f), new Vector2(100f, 14f), TextAlign.Center, outline: false);
        AdLook.AdBadge(world, box, AdLook.TopLeft, new Vector2(4f, -4f), 0.55f);
    }
}
