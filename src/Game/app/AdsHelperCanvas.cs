using System.Numerics;
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The ads test canvas template: four small buttons in a row at the bottom-left edge, just above the
/// banner band and level with the auto-move switch (clear of the HUD, the tutorial and the result
/// panels' contents), and the banner safe zone marking the band itself.
/// </summary>
public static class AdsHelperCanvas
{
    public const string TemplateName = "MAXAdsHelperCanvas";

    private static readonly Vector2 ButtonSize = new(70f, 46f);
    private const float Gap = 6f;
    private const float LeftInset = 12f;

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

        var panel = UiKit.Stretched(world, root, "TestCanvas");
        controller.testCanvas = panel;
        controller.showBanner = Button(world, panel, 0, "ShowBanner", "SHOW\nBANNER");
        controller.hideBanner = Button(world, panel, 1, "HideBanner", "HIDE\nBANNER");
        controller.showRV = Button(world, panel, 2, "ShowRV", "SHOW\nREWARD");
        controller.showInterStitial = Button(world, panel, 3, "ShowInterstitial", "SHOW\nINTER.");
        return root;
    }

    private static Button Button(World world, Node parent, int slot, string name, string caption) =>
        UiKit.PushButton(world, parent, name, caption, Face, FaceText, Vector2.Zero,
            new Vector2(LeftInset + slot * (ButtonSize.X + Gap), ScreensBuilder.ControlsBase), ButtonSize, 14f, Edge, 0.35f, outline: false);
}
