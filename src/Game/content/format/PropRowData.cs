using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// One row of roadside scenery: objects of one kind about every <see cref="Every"/> units along the road,
/// between <see cref="Near"/> and <see cref="Far"/> units out from the road's edge, sized between
/// <see cref="MinSize"/> and <see cref="MaxSize"/>, each in one of <see cref="Colors"/>. Where each one
/// stands is seeded from the level's scenery seed.
/// </summary>
public sealed record PropRowData(PropKind Kind, float Every, float Near, float Far, float MinSize, float MaxSize, IReadOnlyList<Color> Colors, PropSides Sides);
