using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The tester's way in: <see cref="TestPanelKey"/> (or a button that calls <see cref="ShowTestPanel"/>)
/// opens a fresh copy of the panel template under the module, so it survives scene loads and always
/// shows the values stored now. Applying writes the selections; the key again closes it unapplied.
/// </summary>
public sealed partial class ABMan
{
    public const Key TestPanelKey = Key.F4;

    /// <summary>The test panel's template: a <see cref="TestABController"/> on its root.</summary>
    public Node? prefabReference;

    /// <summary>Whether testers may open the panel in this build.</summary>
    public bool enableABTestPanel;

    private Node? openPanel;

    /// <summary>True while a test panel is shown.</summary>
    public bool IsTestPanelOpen => !Node.IsNullOrDestroyed(openPanel);

    protected override void Update()
    {
        if (!World.Keyboard.WasPressed(TestPanelKey)) return;
        if (IsTestPanelOpen) CloseTestPanel();
        else OpenTestPanel();
    }

    /// <summary>Opens the panel of the running module; false (with one line) when it cannot.</summary>
    public static bool ShowTestPanel()
    {
        if (IsNullOrDestroyed(Instance))
        {
            World.Current?.Log.Error("AB testing instance not found");
            return false;
        }
        return Instance!.OpenTestPanel();
    }

    public bool OpenTestPanel()
    {
        if (IsTestPanelOpen) return true;
        if (!enableABTestPanel)
        {
            World.Log.Warning("[AB test] The test panel is switched off in this build (enableABTestPanel).");
            return false;
        }
        if (Node.IsNullOrDestroyed(prefabReference))
        {
            World.Log.Error("[AB test] The test panel has no template (prefabReference); nothing to open.");
            return false;
        }
        var settings = allSettings;
        var panel = World.Instantiate(prefabReference!, Node);
        var controller = panel.GetComponent<TestABController>();
        if (controller == null)
        {
            World.Destroy(panel);
            World.Log.Error("[AB test] The test panel template carries no TestABController; nothing to open.");
            return false;
        }
        openPanel = panel;
        // Only entries with a live setting have a value to show and override.
        var keeps = AB_entries.Where(e => e?.hardAB != null && settings.ContainsValue(e.hardAB)).ToList();
        ModuleLog(LogLevel.Important, $"[AB test] Test panel opened with {keeps.Count} settings");
        controller.Init(OnTestPanelApplied, keeps);
        return IsTestPanelOpen;
    }

    /// <summary>Closes the panel without writing anything.</summary>
    public void CloseTestPanel()
    {
        if (!IsTestPanelOpen) return;
        World.Destroy(openPanel);
        openPanel = null;
        ModuleLog(LogLevel.Important, "[AB test] Test panel closed without applying");
    }

    private void OnTestPanelApplied()
    {
        if (!IsTestPanelOpen) return;
        World.Destroy(openPanel);
        openPanel = null;
        ModuleLog(LogLevel.Important, "[AB test] Test values applied");
    }

    private void ModuleLog(LogLevel required, string line)
    {
        if (loglevel >= required) line.Log(ModuleLogColor);
    }
}
