using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// Holds the game still while the consent flow is open: the flow takes the pointer, and a run left
/// going behind it (auto-move) would end in a death the player never saw. Game time stops when the flow
/// opens and goes on at its former pace when the result has been applied, unless something else has
/// changed the time scale meanwhile.
/// </summary>
public sealed class ConsentPause : Component
{
    private bool _holding;
    private float _heldScale = 1f;

    protected override void Awake() => GDPRMan.onGDPR_FlowEnableDisable += OnFlowChanged;

    protected override void OnDestroy() => GDPRMan.onGDPR_FlowEnableDisable -= OnFlowChanged;

    private void OnFlowChanged()
    {
        if (GDPRMan.isGDPR_flowActive)
        {
            if (_holding) return;
            _holding = true;
            _heldScale = World.Time.TimeScale;
            World.Time.TimeScale = 0f;
            return;
        }
        if (!_holding) return;
        _holding = false;
        // Someone else (a pause menu) may own the scale by now; only our own stop is undone.
        if (World.Time.TimeScale == 0f) World.Time.TimeScale = _heldScale;
    }
}
