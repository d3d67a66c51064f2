using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// One of our own house ads the stand-in fills with: a game of the studio, its colours, words and a
/// picture made of our shapes. The same ad serves the full-screen and the banner formats.
/// </summary>
internal sealed record HouseAd(string Key, string Title, string Tagline, string CallToAction, string Rating,
    Color Background, Color Card, Color Accent, Action<World, Node> DrawPicture);

/// <summary>The house ads in rotation, and the pictures they draw into a card (a rect of about 460 × 380).</summary>
internal static class HouseAds
{
    /// <summary>
    /// The pictures are stored as method references and run only when invoked. That is why this
    /// list may be initialised before Middle, which static initialisation reaches later in textual
    /// order.
    /// </summary>
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("stackaroo", "Stackaroo", "Stack the blocks. Reach the clouds!", "PLAY FREE", "4.8",
            new Color(0.27f, 0.56f, 0.93f), new Color(0.62f, 0.84f, 1f), new Color(1f, 0.52f, 0.18f), Tower),
        new("bubble-orchard", "Bubble Orchard", "Pop, match and grow your orchard", "INSTALL", "4.7",
            new Color(0.11f, 0.40f, 0.28f), new Color(0.30f, 0.66f, 0.86f), new Color(0.96f, 0.34f, 0.42f), Orchard),
        new("pebble-parade", "Pebble Parade", "Guide every pebble home!", "PLAY NOW", "4.9",
            new Color(0.91f, 0.50f, 0.24f), new Color(1f, 0.86f, 0.62f), new Color(0.28f, 0.40f, 0.88f), Parade),
    ];

    private static readonly Vector2 Middle = AdLook.Middle;

    // A leaning tower of blocks on a lawn under a cloud and the sun.
    private static void Tower(World world, Node card)
    {
        AdLook.Circle(world, card, "Sun", new Vector2(150f, 120f), 84f, new Color(1f, 0.86f, 0.3f), new Color(1f, 0.95f, 0.7f));
        // Three overlapping discs read as one cloud: the middle one is wider (78 against 58) and
        // sits a little higher.
        foreach (var (x, y, d) in new[] { (-170f, 118f, 58f), (-128f, 132f, 78f), (-86f, 116f, 58f) })
            AdLook.Circle(world, card, "Cloud", new Vector2(x, y), d, Color.White);
        UiKit.Panel(world, card, "Lawn", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(460f, 70f), new Color(0.36f, 0.74f, 0.36f), 0.3f, pivot: new Vector2(0.5f, 0f));
        Color[] colours = [new(0.93f, 0.27f, 0.3f), new(1f, 0.78f, 0.2f), new(0.2f, 0.72f, 0.66f), new(0.58f, 0.38f, 0.86f), new(1f, 0.52f, 0.18f)];
        float[] shift = [0f, 16f, -12f, 22f, -6f];
        // Blocks rise 50 per step but are 46 tall, which leaves a gap of 4, and each is 12
        // narrower than the one below: 150, 138, 126, 114, 102. The first starts at 56, so it
        // stands 14 deep in the 70 high lawn. The shift array needs an entry for each colour, or
        // the index runs out of range.
        for (var i = 0; i < colours.Length; i++)
            UiKit.Panel(world, card, "Block", new Vector2(0.5f, 0f), new Vector2(shift[i] - 20f, 56f + i * 50f), new Vector2(150f - i * 12f, 46f),
                colours[i], 0.3f, AdLook.Rim, new Vector2(0.5f, 0f));
    }

    // A round tree whose crown is full of bubble fruit.
    private static void Orchard(World world, Node card)
    {
        UiKit.Panel(world, card, "Hill", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460f, 80f), new Color(0.28f, 0.62f, 0.3f), 0.4f, pivot: new Vector2(0.5f, 0f));
        // The trunk starts at 40, inside the 80 high hill, so no gap shows at its foot. The crown
        // circles come later and cover its top.
        UiKit.Panel(world, card, "Trunk", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(46f, 150f), new Color(0.5f, 0.32f, 0.18f), 0.3f, pivot: new Vector2(0.5f, 0f));
        var leaf = new Color(0.26f, 0.72f, 0.34f);
        AdLook.Circle(world, card, "Crown Left", new Vector2(-92f, 40f), 170f, leaf);
        AdLook.Circle(world, card, "Crown Right", new Vector2(92f, 40f), 170f, leaf);
        AdLook.Circle(world, card, "Crown", new Vector2(0f, 60f), 240f, new Color(0.32f, 0.8f, 0.4f));
        Color[] fruit = [new(0.96f, 0.3f, 0.4f), new(1f, 0.8f, 0.2f), new(0.35f, 0.6f, 1f), new(0.96f, 0.5f, 0.8f), new(1f, 0.55f, 0.2f)];
        (float x, float y)[] at = [(-120f, 30f), (-50f, 120f), (30f, 40f), (100f, 110f), (130f, 20f), (-30f, -10f), (60f, 150f), (-110f, 100f)];
        // Positions outnumber colours, so the colour index wraps: bubble 5 takes colour 0 again.
        // Bubbles 0, 3 and 6 are the larger ones.
        for (var i = 0; i < at.Length; i++)
            AdLook.Circle(world, card, "Bubble", new Vector2(at[i].x, at[i].y), i % 3 == 0 ? 46f : 36f, fruit[i % fruit.Length], Color.White);
    }

    // Pebbles with eyes marching along a path towards a flag.
    private static void Parade(World world, Node card)
    {
        UiKit.Panel(world, card, "Path", Middle, new Vector2(0f, -100f), new Vector2(420f, 46f), new Color(0.86f, 0.6f, 0.34f), 1f);
        UiKit.Panel(world, card, "Pole", Middle, new Vector2(150f, -30f), new Vector2(10f, 150f), new Color(0.3f, 0.24f, 0.2f), 0.5f);
        // The pivot on the left edge makes the flag start at x 155, the right edge of the pole
        // (150 plus half of 10). Its top, 24 + 21, meets the pole's top, -30 + 75, at 45.
        UiKit.Panel(world, card, "Flag", Middle, new Vector2(155f, 24f), new Vector2(62f, 42f), new Color(0.93f, 0.27f, 0.3f), 0.15f, pivot: new Vector2(0f, 0.5f));
        (float x, float d, Color c)[] pebbles =
        [
            (-150f, 92f, new Color(0.55f, 0.56f, 0.62f)), (-50f, 78f, new Color(0.66f, 0.62f, 0.6f)),
            (36f, 68f, new Color(0.5f, 0.6f, 0.66f)), (110f, 56f, new Color(0.7f, 0.66f, 0.7f)),
        ];
        foreach (var (x, d, c) in pebbles)
        {
            // Raising the centre by half the diameter rests pebbles of any size on the path's
            // centre line at -100; the 92 wide one gets y -54.
            var y = -100f + d / 2f;
            AdLook.Circle(world, card, "Pebble", new Vector2(x, y), d, c, new Color(0.3f, 0.3f, 0.34f));
            foreach (var side in new[] { -1f, 1f })
            {
                AdLook.Circle(world, card, "Eye", new Vector2(x + side * d * 0.18f, y + d * 0.12f), d * 0.24f, Color.White);
                // The pupil is shifted right by 0.04 of the diameter, so the pebbles look towards
                // the flag. It stays inside the white of the eye, and being scaled with d it does
                // so at any pebble size.
                AdLook.Circle(world, card, "Pupil", new Vector2(x + side * d * 0.18f + d * 0.04f, y + d * 0.1f), d * 0.11f, AdLook.Ink);
            }
        }
        AdLook.Circle(world, card, "Sun", new Vector2(-150f, 120f), 70f, new Color(1f, 0.95f, 0.6f));
    }
}
