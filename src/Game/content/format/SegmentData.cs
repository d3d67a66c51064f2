namespace LifespanRun.Content;

/// <summary>
/// One straight piece of road. <see cref="Turn"/> is the bend, in degrees, from the previous piece's
/// direction at this piece's start (positive bends right). <see cref="TriggerAt"/> is where its turn
/// trigger lies, as a distance from the piece's start (negative: before the bend); null lets the
/// builder choose the point from which a turn at the level's speeds follows the bend.
/// </summary>
public sealed record SegmentData(float Length, float Turn, float Width, float? TriggerAt);
