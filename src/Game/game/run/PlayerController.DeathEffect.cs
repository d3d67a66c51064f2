/*
 * Ties the blood particles to the animation: Start calls HookDeathEffect, which adds PlayBlood to
 * the first timeline entry of each animator's callback behaviour, and that behaviour invokes it
 * once the state's progress passes the entry's time.
 */
using LifespanRun.Engine;

public sealed partial class PlayerController
{
    /// <summary>Plays the blood effect when the first entry of each controller's first progress callback fires.</summary>
    private void HookDeathEffect()
    {
        foreach (var animator in animators)
        {
            var callbacks = animator?.GetBehaviour<NormalisedTimeCallback>();
            if (callbacks == null) continue;
            if (callbacks.timelines.Count == 0)
            {
                World.Log.Error($"PlayerController: the progress callback on '{animator!.Node.Name}' has no entries; the blood effect is not hooked.");
                continue;
            }
            var first = callbacks.timelines[0];
            // A list already on the entry is kept, so its other listeners still fire.
            first.callback ??= new CallbackList();
            first.callback.AddListener(PlayBlood);
        }
    }

    private void PlayBlood()
    {
        if (bloodparticle != null) bloodparticle.Play();
    }
}
