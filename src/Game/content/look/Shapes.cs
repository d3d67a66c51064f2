using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>Builds the level's look out of primitives: a node with a mesh, placed in its parent.</summary>
internal static class Shapes
{
    public static Node Mesh(World world, Node parent, string name, Primitive primitive, Color color, Vector3 position, Vector3 scale, Vector3? euler = null, bool unlit = false) =>
        UiKit.Mesh(world, parent, name, primitive, color, position, scale, euler, unlit);

    public static Node Box(World world, Node parent, string name, Color color, Vector3 position, Vector3 scale, Vector3? euler = null) =>
        Mesh(world, parent, name, Primitive.Box, color, position, scale, euler);

    public static Node Sphere(World world, Node parent, string name, Color color, Vector3 position, float diameter) =>
        Mesh(world, parent, name, Primitive.Sphere, color, position, new Vector3(diameter));

    public static Node Group(World world, Node parent, string name, Vector3 position, Vector3? euler = null)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = position;
        if (euler is { } e) node.LocalEulerAngles = e;
        return node;
    }

    /// <summary>A world-space label: a canvas of <paramref name="size"/> canvas units, shown <paramref name="unitsPerCanvasUnit"/> world units per canvas unit.</summary>
    public static Label WorldLabel(World world, Node parent, string name, string text, Color color, Vector3 position, Vector2 size, float fontSize, float unitsPerCanvasUnit = 0.02f)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = position;
        node.LocalScale = new Vector3(unitsPerCanvasUnit);
        var canvas = node.AddComponent<Canvas>();
        canvas.mode = CanvasMode.WorldSpace;
        canvas.referenceResolution = size;
        node.AddComponent<UiRect>().sizeDelta = size;
        var textNode = world.CreateNode("Text", node);
        textNode.AddComponent<UiRect>().Stretch();
        var label = textNode.AddComponent<Label>();
        label.text = text;
        label.color = color;
        label.fontSize = fontSize;
        return label;
    }

    /// <summary>A soft shadow on the ground under the node, <paramref name="extent"/> half wide across and along its heading.</summary>
    public static BlobShadow Shadow(Node node, Vector2 extent, float strength)
    {
        var shadow = node.AddComponent<BlobShadow>();
        shadow.extent = extent;
        shadow.strength = strength;
        return shadow;
    }

    /// <summary>A short burst of particles; as a template clone it plays once and removes itself.</summary>
    public static ParticleEffect Burst(World world, Node parent, string name, Color color, Color endColor, Vector3 position, int count = 24, float speed = 5f, float size = 0.3f, bool oneShot = false)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = position;
        var fx = node.AddComponent<ParticleEffect>();
        fx.color = color;
        fx.endColor = endColor;
        fx.count = count;
        fx.speed = speed;
        fx.size = size;
        fx.lifetime = 0.7f;
        fx.playOnStart = oneShot;
        fx.destroyWhenDone = oneShot;
        return fx;
    }
}
