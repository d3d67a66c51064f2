using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>The stand-in's own look: colours and the small pieces its ads and its debugger share.</summary>
internal static class AdLook
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static readonly Color BadgeYellow = new(1f, 0.84f, 0.2f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.14f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    public static readonly Color SoftWhite = new(1f, 1f, 1f, 0.88f);
    public static readonly Color Star = new(1f, 0.8f, 0.15f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.55f);

    /// <summary>Draw order among the stand-in's canvases: the banner under the full-screen ads, the debugger over them.</summary>
    public const int BannerOrder = 0;
    public const int FullScreenOrder = 10;
    public const int DebuggerOrder = 20;

    /// <summary>The name of the control that closes an overlay; a player (or the bot) looks for it.</summary>
    public const string CloseName = "Close";

    /// <summary>The consent flag as the ad shows it: what the ad networks were allowed to use.</summary>
    public static string PersonalisationText(bool hasUserConsent) => hasUserConsent ? "Personalised ad" : "Non-personalised ad";

    /// <summary>The small yellow "Ad" mark every ad carries.</summary>
    public static Node AdBadge(World world, Node parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var badge = UiKit.Panel(world, parent, "AdBadge", anchor, position, new Vector2(44f, 26f) * scale, BadgeYellow, 0.35f);
        UiKit.Text(world, badge, "Text", "Ad", 18f * scale, Ink, Middle, Vector2.Zero, new Vector2(44f, 26f) * scale, outline: false);
        return badge;
    }

    /// <summary>A filled circle of the given diameter.</summary>
    public static Node Circle(World world, Node parent, string name, Vector2 position, float diameter, Color color, Color? border = null, Vector2? anchor = null) =>
        UiKit.Panel(world, parent, name, anchor ?? Middle, position, new Vector2(diameter, diameter), color, 1f, border, Middle);

    /// <summary>The app icon of a house ad: a rounded square in its accent colour with its initial.</summary>
    public static Node Icon(World world, Node parent, HouseAd ad, Vector2 anchor, Vector2 position, float side, Vector2? pivot = null)
    {
        var icon = UiKit.Panel(world, parent, "Icon", anchor, position, new Vector2(side, side), ad.Accent, 0.3f, Rim, pivot);
        UiKit.Text(world, icon, "Initial", ad.Title[..1], side * 0.62f, Color.White, Middle, Vector2.Zero, new Vector2(side, side));
        return icon;
    }
}
