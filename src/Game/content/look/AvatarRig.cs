using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>The jointed parts of an avatar model that its animation states pose; references are remapped when the model is cloned.</summary>
public sealed class AvatarRig : Component
{
    public Node? pelvis;
    public Node? head;
    public Node? armL;
    public Node? armR;
    public Node? legL;
    public Node? legR;
}
