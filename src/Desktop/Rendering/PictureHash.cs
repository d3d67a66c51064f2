/*
 * Folds values one by one into a 64-bit state through Add(ulong), then mixes a copy of it when
 * Value is read, so adding can go on afterwards. Order counts: hashes compare only when callers
 * add the same fields in the same sequence.
 */
using System.Numerics;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// A running 64-bit hash of what a picture is drawn from: equal inputs give equal hashes, and any
/// changed number, colour or letter changes it with all but certain odds.
/// </summary>
public struct PictureHash
{
    private ulong _h;

    /// <summary>
    /// A default(PictureHash) skips this and starts from zero, so its hashes differ.
    /// </summary>
    public PictureHash() => _h = 0xCBF29CE484222325UL;

    public readonly ulong Value => Finish(_h);

    public void Add(ulong value) => _h = (_h ^ value) * 0x100000001B3UL ^ ((_h ^ value) >> 29);

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    /// <summary>
    /// Hashes the bits, so 0f and -0f count as different.
    /// </summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>
    /// The fourth column is left out: matrices differing only there hash alike.
    /// </summary>
    public void Add(in Matrix4x4 m)
    {
        Add(new Vector3(m.M11, m.M12, m.M13));
        Add(new Vector3(m.M21, m.M22, m.M23));
        Add(new Vector3(m.M31, m.M32, m.M33));
        Add(new Vector3(m.M41, m.M42, m.M43));
    }

    public void Add(LifespanRun.Engine.Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>
    /// Bit 40 sits above the packed channels: opaque red enters as 0x100FF0000FF.
    /// </summary>
    public void Add(Raylib_cs.Color c) => Add((ulong)((uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24) | 1UL << 40);

    public void Add(Raylib_cs.Rectangle r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    public void Add(ReadOnlySpan<char> text)
    {
        // The length keeps "ab" then "c" apart from "a" then "bc".
        Add(text.Length);
        foreach (var c in text) Add((ulong)c | 1UL << 20);
    }

    /// <summary>
    /// Every step is reversible, so distinct states stay distinct.
    /// </summary>
    private static ulong Finish(ulong x)
    {
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
