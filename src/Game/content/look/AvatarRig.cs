using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The jointed parts of an avatar model that its animation states pose: hips, spine and head, and each
/// limb at its upper joint (shoulder, hip) and its middle joint (elbow, knee). References are remapped
/// when the model is cloned.
/// </summary>
public sealed class AvatarRig : Component
{
    public Node? pelvis;
    public Node? spine;
    public Node? head;
    public Node? armL;
    public Node? armR;
    public Node? forearmL;
    public Node? forearmR;
    public Node? legL;
    public Node? legR;
    public Node? shinL;
    public Node? shinR;
}
