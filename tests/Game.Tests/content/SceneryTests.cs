/*
 * Levels are built for real and their meshes are flattened to convex outlines seen from above. The
 * main test brings the road's, the ground's and the scenery's meshes into the level's frame with
 * Outline.Of, then uses Outline.Overlap to keep props off the road and Outline.Holds to keep them
 * on the ground. Pieces are found by node name, so renaming nodes in the builder affects what is
 * measured. Two smaller tests compare the levels' colours and check that the camera receives the
 * file's sky and light.
 */
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The roadside scenery as built, measured from its meshes rather than from the layout's own sums:
/// the outline each mesh throws on the ground (its drawn shape seen from above) against the road's
/// meshes and the ground's.
/// </summary>
public sealed class SceneryTests
{
    /// <summary>Every shipped level, untuned and with the longest end flight the designer panel allows (the hillside is longest then).</summary>
    public static TheoryData<int, float> Levels
    {
        get
        {
            // Each level number is paired with both end distances, so one more shipped level adds
            // two cases.
            var data = new TheoryData<int, float>();
            foreach (var level in ShippedLevelTests.Numbers)
                foreach (var endDistance in new[] { 1f, 2f })
                    data.Add(level, endDistance);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_scenery_stands_on_the_road_its_kerbs_the_finish_or_the_hillside_and_all_of_it_stands_on_the_ground(int level, float endDistance)
    {
        // LevelRun stores the tuning before it starts the app, so the level is already built with
        // this end distance.
        using var run = new LevelRun(level, tuning: new LevelTuning(1f, 1f, endDistance));
        var root = run.World.FindFirst<LevelBase>()!.Node;
        // Measuring in the level's own frame makes the result independent of where the level node
        // stands or how it is turned.
        var toLevel = Matrix4x4.Invert(root.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var meshes = root.GetComponentsInChildren<MeshRenderer>();

        var road = meshes.Where(m => IsRoad(m.Node)).Select(m => (m.Node.Name, Outline.Of(m, toLevel))).ToList();
        var ground = meshes.Where(m => m.Node.Parent?.Name == "Ground").Select(m => Outline.Of(m, toLevel)).ToList();
        // Props are the meshes anywhere beneath the level's direct children whose names start with
        // "Scenery".
        var props = root.Children.Where(c => c.Name.StartsWith("Scenery", StringComparison.Ordinal)).SelectMany(c => c.GetComponentsInChildren<MeshRenderer>()).ToList();
        // This check and the next keep the test from passing on nothing: were the scenery or the
        // hillside's nodes renamed, the loops below would have less to compare and find no error.
        Assert.True(props.Count > 50, $"level {level} has only {props.Count} scenery meshes");
        Assert.Contains(road, r => r.Name.StartsWith("Slope", StringComparison.Ordinal));

        foreach (var prop in props)
        {
            var outline = Outline.Of(prop, toLevel);
            var where = $"{prop.Node.Parent!.Name}/{prop.Node.Name} at ({outline[0].X:F1}, {outline[0].Y:F1})";
            // Height plays no part, so a prop hanging over the road or sunk beneath it fails as
            // well.
            foreach (var (name, piece) in road)
                Assert.False(Outline.Overlap(outline, piece), $"{where} stands on the road's {name}");
            // Each corner of the outline needs some ground piece under it, and different corners
            // may rest on different pieces.
            foreach (var point in outline)
                Assert.True(ground.Any(g => Outline.Holds(g, point)), $"{where} reaches off the ground at ({point.X:F1}, {point.Y:F1})");
        }
    }

    [Fact]
    public void Each_level_has_a_sky_and_a_ground_of_its_own()
    {
        var looks = LevelFiles.Shipped.Select(f =>
        {
            Assert.True(LevelFiles.TryLoad(f, out var data, out var error), error?.Message);
            return (data.Scenery.SkyTop, data.Scenery.SkyHorizon, data.Scenery.Ground);
        }).ToList();
        // The first check compares sky and ground together, the second the ground alone: two
        // levels that differ only in their sky pass the first and fail the second.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Ground).Distinct().Count());
    }

    [Fact]
    public void The_built_camera_takes_the_level_files_sky_and_light()
    {
        // Build index 3 and level3.json must stand for the same level, since the built camera is
        // compared with values read afresh from the file.
        using var run = new LevelRun(3);
        Assert.True(LevelFiles.TryLoad("level3.json", out var data, out _));
        var camera = Camera.Main(run.World)!;
        Assert.Equal(data.Scenery.SkyTop, camera.skyTop);
        Assert.Equal(data.Scenery.SkyHorizon, camera.skyHorizon);
        Assert.Equal(data.Scenery.Light, camera.lightDirection);
    }

    /// <summary>The road's drawn pieces: asphalt, kerbs, the bends' patches, the finish gate and the hillside's planks.</summary>
    private static bool IsRoad(Node node) => node.Name is "Asphalt" or "Kerb" or "Corner" or "PillarL" or "PillarR" || node.Name.StartsWith("Slope", StringComparison.Ordinal);

    /// <summary>Convex outlines on the ground plane, (x, z) of the level's frame.</summary>
    private static class Outline
    {
        /// <summary>
        /// The primitives' points in their own unit space, made once and carried by Of through each
        /// mesh's matrix. A type drawn with another shape needs its own case there, as the fallback
        /// is the cube.
        /// </summary>
        private static readonly Vector3[] Cube = Corners();
        private static readonly Vector3[] Ball = Ring(8, 12, sphere: true);
        private static readonly Vector3[] Can = Ring(2, 12, sphere: false);

        public static List<Vector2> Of(MeshRenderer mesh, Matrix4x4 toLevel)
        {
            // System.Numerics transforms row vectors, so the left matrix applies first: mesh to
            // world, then world to level.
            var matrix = mesh.Node.WorldMatrix * toLevel;
            // A capsule is the ball moved half a unit up and half a unit down, which spans y from
            // -1 to 1. The hull closes the straight part between them.
            var shape = mesh.primitive switch
            {
                Primitive.Sphere => Ball,
                Primitive.Cylinder => Can,
                Primitive.Capsule => Ball.Select(p => p + new Vector3(0f, 0.5f, 0f)).Concat(Ball.Select(p => p - new Vector3(0f, 0.5f, 0f))).ToArray(),
                _ => Cube,
            };
            return Hull(shape.Select(p => Vector3.Transform(p, matrix)).Select(p => new Vector2(p.X, p.Z)).ToList());
        }

        /// <summary>Separating axes: two convex outlines overlap (by more than a hair) unless an edge's normal parts them.</summary>
        public static bool Overlap(List<Vector2> a, List<Vector2> b)
        {
            // For convex shapes the edges' normals are the only directions that need testing, so
            // both outlines must be convex, as Hull makes them.
            foreach (var axis in Normals(a).Concat(Normals(b)))
            {
                var (minA, maxA) = Project(a, axis);
                var (minB, maxB) = Project(b, axis);
                // Shapes that touch, or overlap by no more than 0.001, count as apart: with maxA =
                // 5.0005 and minB = 5 they are parted.
                if (maxA <= minB + 1e-3f || maxB <= minA + 1e-3f) return false;
            }
            return true;
        }

        /// <summary>
        /// The hull must run counter-clockwise, which puts the inside to the left of each edge; a
        /// point to the right of one is outside. The tolerance applies to the cross product, which
        /// is distance times edge length, so along an edge 10 long it allows 0.0001.
        /// </summary>
        public static bool Holds(List<Vector2> hull, Vector2 p)
        {
            for (var i = 0; i < hull.Count; i++)
            {
                var a = hull[i];
                var b = hull[(i + 1) % hull.Count];
                if (Cross(b - a, p - a) < -1e-3f) return false;
            }
            return true;
        }

        private static IEnumerable<Vector2> Normals(List<Vector2> hull)
        {
            for (var i = 0; i < hull.Count; i++)
            {
                var edge = hull[(i + 1) % hull.Count] - hull[i];
                // Edges of almost no length are skipped, because normalising a zero vector gives
                // NaN. Unit normals keep the projections in road units, so the tolerance in
                // Overlap is a true distance.
                if (edge.LengthSquared() > 1e-10f) yield return Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            }
        }

        private static (float, float) Project(List<Vector2> hull, Vector2 axis)
        {
            var min = float.MaxValue;
            var max = float.MinValue;
            foreach (var p in hull)
            {
                var d = Vector2.Dot(p, axis);
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }
            return (min, max);
        }

        /// <summary>
        /// Positive when b points to the left of a: (1, 0) and (0, 1) give 1. Hull and Holds both
        /// depend on this sign.
        /// </summary>
        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        /// <summary>The convex hull, counter-clockwise (monotone chain).</summary>
        private static List<Vector2> Hull(List<Vector2> points)
        {
            var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
            var hull = new List<Vector2>();
            // The forward pass builds the lower chain and the backward pass the upper one. The
            // unit square gives (0, 0), (1, 0) from the first and (1, 1), (0, 1) from the second.
            foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
            {
                // Points are removed only back to this mark, so the second pass cannot eat into
                // the first one's chain. The test for <= 0 also drops points in line with their
                // neighbours and repeated ones.
                var start = hull.Count;
                foreach (var p in pass)
                {
                    while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0f) hull.RemoveAt(hull.Count - 1);
                    hull.Add(p);
                }
                // A pass ends on the point where the other begins, so its last point is taken off
                // to avoid a duplicate.
                hull.RemoveAt(hull.Count - 1);
            }
            return hull;
        }

        private static Vector3[] Corners()
        {
            var list = new List<Vector3>();
            foreach (var x in new[] { -0.5f, 0.5f })
                foreach (var y in new[] { -0.5f, 0.5f })
                    foreach (var z in new[] { -0.5f, 0.5f })
                        list.Add(new Vector3(x, y, z));
            return list.ToArray();
        }

        /// <summary>Points on the unit sphere's rings, or on the unit cylinder's two rims, as the drawn meshes have them.</summary>
        private static Vector3[] Ring(int rings, int slices, bool sphere)
        {
            var list = new List<Vector3>();
            for (var r = 0; r <= rings; r++)
            {
                // For the ball, r runs from the bottom pole (y = -0.5, radius 0) past the equator
                // at r = 4 of 8 (y = 0, radius 0.5) to the top. At the poles a ring's points
                // coincide, which Hull tolerates.
                var y = sphere ? -0.5f * MathF.Cos(MathF.PI * r / rings) : (r == 0 ? -0.5f : 0.5f);
                var radius = sphere ? 0.5f * MathF.Sin(MathF.PI * r / rings) : 0.5f;
                // A cylinder has only its two rims, r = 0 and r = 1, whatever ring count is
                // passed.
                if (!sphere && r > 1) break;
                for (var s = 0; s < slices; s++)
                {
                    // Twelve slices put a point every 30 degrees, so between points the outline
                    // lies slightly inside the true circle: 0.483 instead of 0.5 at the middle of
                    // a slice.
                    var a = MathF.Tau * s / slices;
                    list.Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)));
                }
            }
            return list.ToArray();
        }
    }
}
