using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>The splash screen's progress bar; the splash created last is the one the kit drives.</summary>
public sealed class BrambleSplash : Component
{
    /// <summary>Its fill amount shows the start-up progress.</summary>
    public Image? progressImage;

    static BrambleSplash() => StaticState.Register(() => Instance = null);

    public static BrambleSplash? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    public void SetProgress(float progress)
    {
        if (IsNullOrDestroyed(progressImage)) return;
        progressImage!.fillAmount = progress;
    }
}
