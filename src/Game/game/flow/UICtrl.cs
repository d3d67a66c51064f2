using LifespanRun.Engine;

/// <summary>The screens of a level scene: caption, tutorial, win and fail panels and the result buttons.</summary>
public sealed partial class UICtrl : Component
{
    public static UICtrl? instance;

    protected override void Awake() => instance = this;

    /// <summary>Hides the tutorial at the player's first touch.</summary>
    public void deactivatetutorial() { }

    /// <summary>Fills and opens the result screen at the end of a run.</summary>
    public void generateend(bool win, float months, float coins) { }
}
