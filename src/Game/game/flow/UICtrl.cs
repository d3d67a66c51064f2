using System.Collections;
using System.Globalization;
using LifespanRun.Engine;
using LifespanRun.Run;

/// <summary>The screens of a level scene: caption, tutorial, win and fail panels and the result buttons.</summary>
public sealed partial class UICtrl : Component
{
    public static UICtrl? instance;

    /// <summary>Index of the last cause of death shown; kept for the app run so no cause shows twice in a row across levels.</summary>
    public static int indexstore = -1;

    static UICtrl() => StaticState.Register(() => { instance = null; indexstore = -1; });

    public Node? winpanel;
    public Node? failpanel;
    public Node? tutpanel;
    public Button? next;
    public Button? retry;
    public Label? windescrpt;
    public Label? coincount;
    public Label? causeofdeath;

    /// <summary>What killed the character, on the fail panel ("Hit by a saw"); empty when nothing named did.</summary>
    public Label? failcause;
    public Label? level;

    /// <summary>The level's own name, from its file: the line under the caption as the level starts, and the title's.</summary>
    public string levelname = "";

    /// <summary>
    /// False for a designer's level file played on its own: its caption is then its name, since the
    /// level number counts the player's levels, not the file's.
    /// </summary>
    public bool numbered = true;

    /// <summary>The line under the caption that names the level as it starts, then gives way to the progress bar.</summary>
    public Label? levelnameline;
    public Node[] deactives = [];
    public string[] deathcauses = [];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var flow = SceneLoadController.instance;
        if (level != null && !IsNullOrDestroyed(flow)) level.text = CaptionText(flow!);
    }

    /// <summary>What the caption says: "LEVEL " and the player's level number, or a designer's level its name.</summary>
    public string CaptionText(SceneLoadController flow) =>
        numbered || levelname.Length == 0 ? "LEVEL " + (flow.LevelData + 1) : levelname;

    /// <summary>The level's name under a numbered caption; nothing where the caption is the name itself.</summary>
    public string NameLine => numbered ? levelname : "";

    /// <summary>Hides the tutorial at the player's first touch.</summary>
    public void deactivatetutorial() => tutpanel?.SetActive(false);

    /// <summary>Fills and opens the result screen at the end of a run.</summary>
    public void generateend(bool win, float months, float coins)
    {
        if (coincount != null) coincount.text = CoinText(coins);
        if (windescrpt != null) windescrpt.text = generatetext(months);
        var flow = SceneLoadController.instance;
        if (flow != null)
        {
            next?.onClick.AddListener(flow.LevelStart);
            retry?.onClick.AddListener(flow.LevelRestart);
        }
        if (win)
        {
            if (causeofdeath != null) causeofdeath.text = DrawCauseOfDeath();
            StartCoroutine(sequentialactivation());
        }
        else
        {
            if (failcause != null) failcause.text = PlayerController.instance?.killer?.Headline ?? "";
            Invoke(activatefail, 1f);
        }
    }

    /// <summary>
    /// Whole coins, halves away from zero (12.5 shows 13). The runtime's "F0" alone rounds halves to
    /// even, which would show 12.
    /// </summary>
    public static string CoinText(float coins) => LifetimeText.Fixed(coins, 0);

    /// <summary>
    /// A random cause that differs from the last one shown. With a single text that text is shown every
    /// time, and with none the label stays empty: either way the draw never spins.
    /// </summary>
    private string DrawCauseOfDeath()
    {
        var count = deathcauses.Length;
        if (count == 0) return "";
        int index;
        if (count == 1) index = 0;
        else
        {
            do index = World.Random.Range(0, count);
            while (index == indexstore);
        }
        indexstore = index;
        return deathcauses[index];
    }

    private IEnumerator sequentialactivation()
    {
        yield return new WaitSeconds(1.5f);
        winpanel?.SetActive(true);
        foreach (var item in deactives)
        {
            item.SetActive(true);
            yield return new WaitSeconds(0.25f);
        }
    }

    private void activatefail() => failpanel?.SetActive(true);
}
