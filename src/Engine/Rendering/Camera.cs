namespace LifespanRun.Engine;

/// <summary>A perspective camera placed by its node. The first enabled main camera is the one drawn from.</summary>
public sealed class Camera : Component
{
    public bool isMain = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 400f;

    /// <summary>Sky colour at the top and at the horizon of the background.</summary>
    public Color skyTop = new(0.38f, 0.62f, 0.93f);
    public Color skyHorizon = new(0.85f, 0.92f, 0.98f);

    /// <summary>Direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 lightDirection = new(-0.4f, -1f, 0.5f);

    public static Camera? Main(World world)
    {
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is Camera { isMain: true } c && c.IsActiveAndEnabled) return c;
        return null;
    }
}
