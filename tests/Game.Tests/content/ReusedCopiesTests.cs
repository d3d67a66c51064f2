/*
 * The bot plays the same level twice, once with new clones and once with kept copies, and the two
 * recordings must agree frame by frame. PlayLevel steps the host and has Write walk the whole node
 * tree after each step, which yields a hash of the scene and readable text about the copies. It
 * also counts how often copies appear and how many different objects they were, which shows that
 * the second run really reuses them.
 */
using System.Text;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>The pickups' bursts and flying coins and the floating texts are made from kept copies: the run is the one new clones make.</summary>
public sealed class ReusedCopiesTests
{
    /// <summary>
    /// Write recognises copies by these node names. A copy under another name still enters the
    /// hash, but is neither described nor counted.
    /// </summary>
    private static readonly string[] CopyNames = { "FeedbackText", "CoinEffect", "GainEffect", "LossEffect", "FlyingCoin" };

    /// <summary>
    /// Appearances goes up when a copy is in the tree in one frame and was not in the frame before;
    /// Distinct counts the node objects behind them. A node that shows, leaves and returns makes
    /// two appearances of one object.
    /// </summary>
    private sealed record Play(List<string> Frames, int Appearances, int Distinct);

    /// <summary>
    /// The bot plays the level; each frame is written down as the scene shows it: every node's name, flag,
    /// placement and order among its siblings, and of the copies also their text, colour, particles and parent.
    /// </summary>
    private static Play PlayLevel(int level, bool reuse)
    {
        // Both plays take LevelRun's default seed, without which their frames could not be
        // compared.
        var run = new LevelRun(level, reuseCopies: reuse);
        run.PlayWithBot();
        var frames = new List<string>();
        var seen = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        // These two sets swap roles after each frame, so current starts with old nodes and has to
        // be cleared before Write fills it.
        var previous = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        var current = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        var appearances = 0;
        // The time limit ends the loop if the bot gets stuck; the check after it then fails the
        // test.
        while (!run.Finished && run.World.Time.Time < 200f)
        {
            run.Host.Step();
            var text = new StringBuilder();
            var hash = new HashCode();
            current.Clear();
            foreach (var root in run.World.Roots) Write(root, 0, text, ref hash, current);
            foreach (var copy in current)
                if (!previous.Contains(copy))
                {
                    appearances++;
                    seen.Add(copy);
                }
            (previous, current) = (current, previous);
            // HashCode is seeded anew for each process, so these values can be compared between
            // two plays in one test run but not stored as expected results.
            frames.Add($"{run.World.Time.FrameCount}: {hash.ToHashCode():x8} {text}");
        }
        Assert.True(run.Finished, $"The bot did not finish level {level}.");
        return new Play(frames, appearances, seen.Count);
    }

    /// <summary>
    /// Depth first, parents before children. The hash goes by ref because HashCode is a mutable
    /// struct: passed by value, what the children add would be lost.
    /// </summary>
    private static void Write(Node node, int index, StringBuilder text, ref HashCode hash, HashSet<Node> copies)
    {
        hash.Add(node.Name);
        hash.Add(index);
        hash.Add(node.ActiveSelf);
        hash.Add(node.LocalPosition);
        hash.Add(node.LocalRotation);
        hash.Add(node.LocalScale);
        // A node with a copy's name directly under "Level" is hashed like the rest but not treated
        // as a copy.
        if (Array.IndexOf(CopyNames, node.Name) >= 0 && node.Parent?.Name != "Level")
        {
            copies.Add(node);
            text.Append(node.Name).Append(" #").Append(index).Append('/').Append(node.Parent?.ChildCount ?? -1).Append(" in ").Append(node.Parent?.Name ?? "the scene")
                .Append(' ').Append(node.Position).Append(node.ActiveSelf ? "" : " hidden");
            foreach (var c in node.Components)
                switch (c)
                {
                    case Label label: text.Append(" \"").Append(label.text).Append("\" ").Append(label.color); break;
                    case UiRect rect: text.Append(' ').Append(rect.anchoredPosition); break;
                    case ParticleEffect fx: foreach (var p in fx.Particles) text.Append(' ').Append(p.Position).Append(p.Age); break;
                }
            text.Append("; ");
        }
        for (var i = 0; i < node.ChildCount; i++) Write(node.GetChild(i), i, text, ref hash, copies);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_level_played_with_kept_copies_is_the_level_played_with_new_clones_frame_by_frame(int level)
    {
        var fresh = PlayLevel(level, reuse: false);
        var reused = PlayLevel(level, reuse: true);
        var frames = Math.Min(fresh.Frames.Count, reused.Frames.Count);
        // Frames are compared before their number, up to the shorter run, so a difference is
        // reported at the first frame where it shows.
        for (var i = 0; i < frames; i++) Assert.Equal(fresh.Frames[i], reused.Frames[i]);
        Assert.Equal(fresh.Frames.Count, reused.Frames.Count);
        // New clones are new objects each time; the kept ones come back.
        Assert.Equal(fresh.Appearances, fresh.Distinct);
        Assert.Equal(fresh.Appearances, reused.Appearances);
        // On average an object must be shown more than twice: 40 appearances allow at most 19
        // objects.
        Assert.True(reused.Distinct * 2 < reused.Appearances, $"{reused.Distinct} objects for {reused.Appearances} copies shown");
    }
}
