using System.Numerics;
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The ads test canvas template: four small buttons in a two-by-two block at the bottom centre, just
/// above the banner band and under the tutorial and the result buttons; and the banner safe zone
/// marking the band itself. The kit configuration's enableTestUI shows the buttons, and the test build
/// turns it on.
/// </summary>
public static class AdsHelperCanvas
{
    public const string TemplateName = "MAXAdsHelperCanvas";

    private const float Gap = 4f;
    private static readonly Vector2 ButtonSize = new(112f, (ScreensBuilder.ControlsTop - ScreensBuilder.ControlsBase - Gap) / 2f);
    private const float BlockLeft = 270f - Gap / 2f - 112f;

    private static readonly Color Face = new(0.60f, 0.56f, 0.99f, 0.92f);
    private static readonly Color FaceText = new(0.08f, 0.06f, 0.2f);
    private static readonly Color Edge = new(1f, 1f, 1f, 0.55f);
    private static readonly Color ZoneFill = new(0.60f, 0.56f, 0.99f, 0.18f);

    public static Node Build(World world)
    {
        var root = world.CreateTemplate(TemplateName);
        var canvas = root.AddComponent<Canvas>();
        canvas.layer = CanvasLayer.KitPanels;
        root.AddComponent<UiRect>().Stretch();
        var controller = root.AddComponent<MAXAdsHelperCanvasController>();

        var zone = world.CreateNode("BannerSafeZone", root);
        var rect = zone.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(0f, UiKit.BannerBandHeight);
        UiKit.Fill(zone, ZoneFill, 0f, Face);
        UiKit.Text(world, zone, "Caption", "BANNER SAFE ZONE", 18f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 30f));
        controller.bannerSafeZone = zone;

        // Centred on a 540-wide screen and kept centred on wider ones.
        var panel = UiKit.Rect(world, root, "TestCanvas", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(540f, ScreensBuilder.ControlsTop), new Vector2(0.5f, 0f));
        controller.testCanvas = panel;
        controller.showBanner = Button(world, panel, 0, 1, "ShowBanner", "BANNER ✓");
        controller.hideBanner = Button(world, panel, 1, 1, "HideBanner", "BANNER ✕");
        controller.showRV = Button(world, panel, 0, 0, "ShowRV", "REWARDED");
        controller.showInterStitial = Button(world, panel, 1, 0, "ShowInterstitial", "INTER AD");
        return root;
    }

    private static Button Button(World world, Node parent, int column, int row, string name, string caption) =>
        UiKit.PushButton(world, parent, name, caption, Face, FaceText, Vector2.Zero,
            new Vector2(BlockLeft + column * (ButtonSize.X + Gap), ScreensBuilder.ControlsBase + row * (ButtonSize.Y + Gap)), ButtonSize, 13f, Edge, 0.35f, outline: false);
}
