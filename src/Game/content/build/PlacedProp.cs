using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// One piece of scenery where the layout put it: beside which segment of road, its ground point in
/// (x, z) of the level's frame, its turn about the vertical in degrees, its size, its colour and, for a
/// fence section, its length in world units.
/// </summary>
public readonly record struct PlacedProp(int Segment, PropKind Kind, Vector2 Position, float Yaw, float Size, Color Color, float Length);
