using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The jointed parts of an avatar model that its animation states pose: hips, spine and head, and each
/// limb at its upper joint (shoulder, hip) and its middle joint (elbow, knee). References are remapped
/// when the model is cloned. <see cref="youth"/> and <see cref="elder"/> (0 to 1, set by
/// <see cref="AgeLook"/>) say how young or how old the body looks; the poses read them.
/// </summary>
public sealed class AvatarRig : Component
{
    public float youth;
    public float elder;

    /// <summary>The hair's meshes, greyed with age, and their own colour; a walking stick for old age.</summary>
    public MeshRenderer[] hair = [];
    public Color hairColour = Color.White;

    /// <summary>The hair is rather a sign of old age, shown only once the body is old (the mannequin's cap).</summary>
    public bool hairwithage;
    public Node? stick;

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
