namespace LifespanRun.Engine;

/// <summary>Unit-sized primitives centred on the node: box 1×1×1, sphere of diameter 1, cylinder 1 high, capsule 2 high, plane 1×1 in x-z.</summary>
public enum Primitive { Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>Draws a primitive with a material colour; an alpha below 1 draws it translucent.</summary>
public sealed class MeshRenderer : Component
{
    public Primitive primitive = Primitive.Box;
    public Color color = Color.White;

    /// <summary>Drawn without shading (glowing signs, effects).</summary>
    public bool unlit;

    public bool visible = true;
}
