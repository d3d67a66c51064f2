/*
 * Holds named colours as fields set once at type initialisation, so no call has to come first, and
 * picks a text colour from a number's sign. Code such as the obstacle builder passes the fields
 * straight to its mesh helpers, so a changed value shows wherever that name is used. Components
 * run from 0 to 1 as red, green, blue and, where given, alpha. Some scenery colours, such as bark
 * and lit windows, are kept by the scenery builder and do not follow changes made here.
 */
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>The colours of the game's look in one place, so the levels read alike.</summary>
public static class Palette
{
    public static readonly Color Asphalt = new(0.27f, 0.28f, 0.32f);
    public static readonly Color Kerb = new(0.95f, 0.95f, 0.95f);
    public static readonly Color KerbRed = new(0.85f, 0.15f, 0.15f);
    public static readonly Color Marking = new(1f, 0.95f, 0.7f);
    public static readonly Color Grass = new(0.42f, 0.72f, 0.33f);
    public static readonly Color Valley = new(0.55f, 0.78f, 0.45f);
    /// <summary>
    /// Alpha 0.45 lets what lies behind show through; GainText is a paler green with no alpha
    /// given, and Loss and LossText pair up the same way.
    /// </summary>
    public static readonly Color Gain = new(0.2f, 0.85f, 0.35f, 0.45f);
    public static readonly Color Loss = new(0.95f, 0.2f, 0.2f, 0.45f);
    public static readonly Color GainText = new(0.6f, 1f, 0.6f);
    public static readonly Color LossText = new(1f, 0.55f, 0.5f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color CoinShine = new(1f, 0.93f, 0.45f);
    public static readonly Color Multiplier = new(0.6f, 0.3f, 1f);
    /// <summary>
    /// Colours the saw's teeth and hub, the hanging blade and one row of spikes, so a change here
    /// alters several obstacles at once.
    /// </summary>
    public static readonly Color Danger = new(0.9f, 0.08f, 0.08f);
    /// <summary>
    /// Not only for harmless stands and posts: the spikes' bed uses it too, and that bed is among
    /// the parts that kill.
    /// </summary>
    public static readonly Color DangerDark = new(0.08f, 0.08f, 0.09f);

    /// <summary>The track a moving obstacle sweeps, drawn on the road: darker than the asphalt, with a red cast.</summary>
    public static readonly Color HazardTrack = new(0.2f, 0.1f, 0.11f);
    /// <summary>
    /// Also drawn on deadly parts: the saw's disc, the blade's edge and the second row of spikes.
    /// </summary>
    public static readonly Color Steel = new(0.75f, 0.77f, 0.8f);
    public static readonly Color Skin = new(0.98f, 0.8f, 0.66f);
    public static readonly Color Stone = new(0.6f, 0.6f, 0.63f);
    public static readonly Color Earth = new(0.45f, 0.3f, 0.2f);
    public static readonly Color Wood = new(0.55f, 0.36f, 0.2f);

    // Screens and panels.
    public static readonly Color PanelDark = new(0.05f, 0.06f, 0.10f, 0.72f);
    public static readonly Color PanelOpaque = new(0.06f, 0.07f, 0.12f);
    public static readonly Color FieldFace = new(0.14f, 0.16f, 0.24f);
    public static readonly Color FailDim = new(0.16f, 0.03f, 0.05f, 0.74f);
    public static readonly Color Card = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Edge = new(1f, 1f, 1f, 0.35f);
    public static readonly Color TitleGold = new(1f, 0.82f, 0.25f);
    public static readonly Color CoinRim = new(0.75f, 0.55f, 0.1f);
    public static readonly Color SoftText = new(0.80f, 0.84f, 0.92f);
    public static readonly Color Go = new(0.22f, 0.74f, 0.36f);
    public static readonly Color Warn = new(0.93f, 0.36f, 0.28f);
    /// <summary>
    /// Equal to LossText but a separate value, so retuning one leaves the other as it was.
    /// </summary>
    public static readonly Color ErrorText = new(1f, 0.55f, 0.5f);
    /// <summary>
    /// Same red, green and blue as PanelDark and ProgressTrack; only alpha differs, 0.55 here
    /// against 0.72 and 0.45, so a new tint has to be made in each of them.
    /// </summary>
    public static readonly Color HudChip = new(0.05f, 0.06f, 0.10f, 0.55f);
    public static readonly Color HudQuiet = new(1f, 1f, 1f, 0.62f);
    public static readonly Color HudReadout = new(0.92f, 0.95f, 1f);
    public static readonly Color HudMultiplier = new(0.8f, 0.6f, 1f);
    public static readonly Color ButtonLight = new(1f, 1f, 1f, 0.85f);
    public static readonly Color ButtonLightText = new(0.15f, 0.15f, 0.2f);

    // The HUD a player reads: the lifetime counter, the road's progress, the flashes of a change.
    public static readonly Color Heart = new(1f, 0.32f, 0.38f);
    public static readonly Color ProgressTrack = new(0.05f, 0.06f, 0.10f, 0.45f);
    public static readonly Color ProgressFill = new(1f, 0.84f, 0.3f);
    public static readonly Color FlashGain = new(0.55f, 1f, 0.55f);
    public static readonly Color FlashLoss = new(1f, 0.42f, 0.38f);

    // The title, settings and reward buttons.
    public static readonly Color TitleDim = new(0.03f, 0.04f, 0.10f, 0.42f);
    public static readonly Color Reward = new(0.56f, 0.32f, 0.95f);
    /// <summary>
    /// Matches ProgressFill in value without being tied to it.
    /// </summary>
    public static readonly Color RewardTag = new(1f, 0.84f, 0.3f);
    public static readonly Color RowLabel = new(0.88f, 0.90f, 0.96f);

    // The consent pages: a light card over the dimmed screen, dark text, as players know them from apps.
    public static readonly Color ConsentBackdrop = new(0.03f, 0.04f, 0.09f, 0.80f);
    public static readonly Color ConsentCard = new(0.97f, 0.97f, 0.99f);
    public static readonly Color ConsentTitle = new(0.12f, 0.13f, 0.24f);
    public static readonly Color ConsentText = new(0.26f, 0.28f, 0.36f);
    public static readonly Color ConsentAccent = new(0.33f, 0.18f, 0.62f);
    public static readonly Color ConsentAgree = new(0.13f, 0.56f, 0.29f);
    public static readonly Color ConsentSecondary = new(0.89f, 0.90f, 0.94f);
    public static readonly Color ConsentSecondaryEdge = new(0.70f, 0.72f, 0.80f);
    public static readonly Color ConsentLinkFace = new(0.91f, 0.93f, 1f);
    public static readonly Color ConsentLink = new(0.13f, 0.33f, 0.78f);

    /// <summary>
    /// Only values above zero count as a gain: 5 gives GainText, while -2.5 and exactly 0 give
    /// LossText, as does NaN, since its comparison is false. Years.Sign splits at the same point,
    /// adding its plus only above zero.
    /// </summary>
    public static Color TextFor(float value) => value > 0f ? GainText : LossText;
}
