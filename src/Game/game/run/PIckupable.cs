/*
 * Applies a pickup's reward on contact, then destroys its node. onInteraction releases the flying
 * coin and the effect first, then hands the value to PlayerController: coinctrl for coins,
 * agecontrol for months, while a multiplier raises currentmult. A missing template is logged and
 * the reward still counts.
 */
using System.Globalization;
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

/// <summary>A pickup on the road: coins, a coin multiplier, or months of lifetime. It is used up by its first contact.</summary>
public sealed class PIckupable : Interactible
{
    public float value;
    public bool coin;
    public bool multiplier;
    public Node? positive;
    public Node? negative;
    public Node? mltplr;
    public Node? coincollectible;

    public override void onStart()
    {
        var player = PlayerController.instance;
        // Negative values add nothing: a +5 and a -3 pickup together raise the tracker by 5, not
        // 2.
        if (player != null) player.highscoretracker += MathF.Max(value, 0f);
    }

    public override void onInteraction()
    {
        var player = PlayerController.instance;
        if (coin) ReleaseFlyingCoin();
        ShowEffect(coin || multiplier ? mltplr : value > 0f ? positive : negative);
        if (player != null)
        {
            // The multiplier is tested first, so a pickup with both flags set adds no coins,
            // though its flying coin is still released.
            if (multiplier) AddMultiplier(player);
            else if (coin) player.coinctrl(value);
            else player.agecontrol(value);
            // Coins chime in coinctrl; a pickup that takes months sounds lower.
            if (!coin) World.Audio.Play(Sounds.Pickup, multiplier || value >= 0f ? 1f : 0.75f);
        }
        World.Destroy(Node);
    }

    private void ReleaseFlyingCoin()
    {
        if (coincollectible == null)
        {
            World.Log.Error($"PIckupable: '{Node.Name}' has no flying coin template; no coin flies.");
            return;
        }
        World.InstantiateReused(coincollectible, Node.TransformPoint(coincollectible.LocalPosition), coincollectible.Rotation, null);
    }

    private void ShowEffect(Node? template)
    {
        if (template == null)
        {
            World.Log.Error($"PIckupable: '{Node.Name}' has no effect template for this pickup; no effect is shown.");
            return;
        }
        // Parented beside the pickup, not under it, so destroying the pickup does not take the
        // effect with it.
        World.InstantiateReused(template, Node.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity, Node.Parent);
    }

    private static void AddMultiplier(PlayerController player)
    {
        // On a win StoreWin adds currentcoin times currentmult to coins already credited: 30 coins
        // at 2 add 60, making 90.
        player.currentmult += 1f;
        if (player.multipliertext == null) return;
        player.multipliertext.Node.SetActive(true);
        Span<char> text = stackalloc char[16];
        text[0] = 'x';
        var digits = ((int)player.currentmult).TryFormat(text[1..], out var written, default, CultureInfo.CurrentCulture) ? written : 0;
        player.multipliertext.SetText(text[..(1 + digits)]);
    }
}
