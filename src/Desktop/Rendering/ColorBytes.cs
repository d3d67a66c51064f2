/*
 * Converts float colours through one clamping, rounding helper, and scales or fades colours
 * already in bytes.
 */
using EngineColor = LifespanRun.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace LifespanRun.Desktop.Rendering;

/// <summary>Engine colours (floats in [0, 1]) to the window library's bytes.</summary>
public static class ColorBytes
{
    public static RlColor ToRl(in EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRl(in EngineColor c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    /// <summary>
    /// Clamps before the cast, which truncates: 255 at factor 0.5 gives 127. Alpha is kept.
    /// </summary>
    public static RlColor Scale(RlColor c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    /// <summary>
    /// Multiplies the existing alpha instead of replacing it: 128 at 0.5 gives 64.
    /// </summary>
    public static RlColor WithAlpha(RlColor c, float alpha) => new(c.R, c.G, c.B, Byte(alpha * c.A / 255f));

    /// <summary>
    /// Clamping first keeps out-of-range channels from wrapping in the cast.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
