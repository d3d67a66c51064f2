using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>A box in its node's frame that world labels keep off in the picture (the character, so no number hides it).</summary>
public sealed class LabelKeepOut : Component
{
    public Vector3 center = new(0f, 0.9f, 0f);
    public Vector3 size = new(1f, 1.8f, 1f);
}
