namespace LifespanRun.Engine;

/// <summary>
/// Fades a piece of UI as one: its alpha multiplies every colour drawn in its subtree (nested groups
/// multiply), and while it is not interactable the controls in its subtree take no pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;

    /// <summary>False when a group on the node or above it shuts its controls off.</summary>
    public static bool AllowsPointer(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }
}
