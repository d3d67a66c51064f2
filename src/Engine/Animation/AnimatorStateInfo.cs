namespace LifespanRun.Engine;

/// <summary>What a state behaviour learns of its state: the name, its length and its normalised time (1 = end of the first pass).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop);
