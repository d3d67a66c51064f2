using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// Turns a validated level file into the scene: the level root with its road, gates, pickups,
/// obstacles, pools and level end; the character with its avatars; the camera and its anchors; the HUD.
/// Everything the level carries hangs under the level root, placed by distance along the road.
/// </summary>
public sealed partial class LevelBuilder
{
    private readonly World _world;
    private readonly LevelData _data;
    private readonly RoadPath _path;
    private Node _root = null!;
    private LevelBase _level = null!;
    private PlayerController _player = null!;
    private readonly List<Node> _segments = new();
    private RoadArea _area = null!;

    private LevelBuilder(World world, LevelData data)
    {
        _world = world;
        _data = data;
        _path = new RoadPath(data.Road.Segments);
    }

    /// <summary>Builds the level's scene into the world (called inside the scene load).</summary>
    public static PlayerController Build(World world, LevelData data)
    {
        var builder = new LevelBuilder(world, data);
        builder.BuildAll();
        return builder._player;
    }

    private void BuildAll()
    {
        BuildLevelRoot();
        BuildRoad();
        BuildGround();
        BuildScenery();
        BuildCharacter();
        BuildCamera();
        BuildHud();
        BuildTemplates();
        foreach (var gate in _data.Gates) BuildGate(gate);
        foreach (var pickup in _data.Pickups) BuildPickup(pickup);
        foreach (var obstacle in _data.Obstacles) BuildObstacle(obstacle);
        foreach (var pool in _data.Pools) BuildPool(pool);
        BuildLevelEnd();
        KeepCopiesReady();
    }

    private void BuildLevelRoot()
    {
        _root = _world.CreateNode("Level");
        _level = _root.AddComponent<LevelBase>();
        _level.movespeed = _data.movespeed;
        _level.turnsped = _data.turnsped;
    }

    /// <summary>A node under the segment that holds the distance, at that distance and lateral offset, facing along the road.</summary>
    private Node PlaceOnRoad(string name, float at, float lateral)
    {
        var index = _path.SegmentAt(at);
        var node = _world.CreateNode(name, _segments[index]);
        node.LocalPosition = new Vector3(lateral, 0f, at - _path.StartOf(index));
        return node;
    }

    private static TriggerVolume AddVolume(Node node, Vector3 size, Vector3 center)
    {
        var volume = node.AddComponent<TriggerVolume>();
        volume.shape = VolumeShape.Box;
        volume.size = size;
        volume.center = center;
        return volume;
    }
}
