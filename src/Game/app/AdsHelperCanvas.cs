using System.Numerics;
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The ads test canvas template: four small buttons in a two-by-two block at the bottom edge, just above
/// the banner band, between the sound switch (left) and the auto-move switch (right), so clear of the
/// HUD, the tutorial, the result panels' contents and both switches; and the banner safe zone marking
/// the band itself.
/// </summary>
public static class AdsHelperCanvas
{
    public const string TemplateName = "MAXAdsHelperCanvas";

    // The switches sit 16 units in from either edge; the block fills the room between them.
    private const float SwitchInset = 16f;
    private const float AutoMoveWidth = 200f;
    private const float Gap = 4f;
    private const float ReferenceWidth = 540f;
    private static readonly float BlockLeft = SwitchInset + SoundSwitch.Size.X + 2 * Gap;
    private static readonly float BlockRight = ReferenceWidth - SwitchInset - AutoMoveWidth - 2 * Gap;
    private static readonly Vector2 ButtonSize = new((BlockRight - BlockLeft - Gap) / 2f, (SoundSwitch.Size.Y - Gap) / 2f);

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
        controller.showBanner = Button(world, panel, 0, 1, "ShowBanner", "BANNER ✓");
        controller.hideBanner = Button(world, panel, 1, 1, "HideBanner", "BANNER ✕");
        controller.showRV = Button(world, panel, 0, 0, "ShowRV", "REWARDED");
        controller.showInterStitial = Button(world, panel, 1, 0, "ShowInterstitial", "INTER AD");
        return root;
    }

    private static Button Button(World world, Node parent, int column, int row, string name, string caption) =>
        UiKit.PushButton(world, parent, name, caption, Face, FaceText, Vector2.Zero,
            new Vector2(BlockLeft + column * (ButtonSize.X + Gap), ScreensBuilder.ControlsBase + row * (ButtonSize.Y + Gap)), ButtonSize, 11f, Edge, 0.35f, outline: false);
}
