using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>
/// A designer's level file played in place of the shipped levels (<c>--level FILE</c>): every level
/// scene of the cycle builds from it, so winning or dying plays it again. F5 reads the file again and
/// restarts the level from it; a file that no longer reads keeps the last good level playing and shows
/// the reader's error at the top of the screen until a reading works again.
/// </summary>
public sealed class DesignerLevel
{
    public const Key ReloadKey = Key.F5;
    public const string ErrorBannerName = "LevelFileError";

    private readonly string _path;
    private LevelData? _lastGood;
    private LevelFileError? _error;

    private DesignerLevel(string path) => _path = path;

    /// <summary>The file's last reading that failed, or null when the last one worked.</summary>
    public LevelFileError? Error => _error;

    /// <summary>Registers the file's level at every level scene of the cycle.</summary>
    public static DesignerLevel Register(World world, string path)
    {
        var designer = new DesignerLevel(path);
        for (var i = 0; i < LevelFlowBuilder.LevelScenes; i++)
            world.Scenes.Register(LevelScenes.FirstIndex + i, $"Level{i + 1}", designer.Build);
        return designer;
    }

    /// <summary>Reads the file again: the level restarts from it, or the error shows over the level that plays on.</summary>
    public void Reload(World world)
    {
        if (!Read(world)) return;
        world.Log.Info($"Level file \"{_path}\" read again; the level restarts.");
        world.Scenes.LoadScene(world.Scenes.ActiveSceneIndex);
    }

    private void Build(World world)
    {
        if (_lastGood == null) Read(world);
        if (_lastGood == null) LevelErrorScreen.Build(world, _error!);
        else LevelScenes.Build(world, _lastGood, numbered: false);
        world.CreateNode("LevelFileReload").AddComponent<ReloadWatcher>().owner = this;
        if (_lastGood != null && _error != null) ShowError(world, _error);
    }

    /// <summary>True when the file read; otherwise the error is logged and shown.</summary>
    private bool Read(World world)
    {
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed(world, new LevelFileError(_path, "", ex is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : ex.Message.TrimEnd('.')));
        }
        if (!LevelFileReader.TryRead(_path, text, out var level, out var error)) return Failed(world, error);
        _lastGood = level;
        _error = null;
        return true;
    }

    private bool Failed(World world, LevelFileError error)
    {
        _error = error;
        world.Log.Error("Level file rejected: " + error.Message);
        if (_lastGood != null) ShowError(world, error);
        return false;
    }

    /// <summary>A banner at the top of the screen over the level that plays on: the file and the problem, and what F5 does.</summary>
    private static void ShowError(World world, LevelFileError error)
    {
        foreach (var old in world.FindAll<Canvas>())
            if (old.Node.Name == ErrorBannerName) world.Destroy(old.Node);
        var top = new Vector2(0.5f, 1f);
        var canvas = UiKit.Canvas(world, ErrorBannerName, CanvasLayer.KitPanels).Node;
        var panel = UiKit.Panel(world, canvas, "Panel", top, new Vector2(0f, -70f), new Vector2(520f, 190f), Palette.PanelOpaque, 0.15f, Palette.ErrorText, top);
        UiKit.Text(world, panel, "Title", "The level file does not read", 22f, Palette.ErrorText, top, new Vector2(0f, -24f), new Vector2(500f, 32f));
        UiKit.Text(world, panel, "Problem", error.Message, 18f, Color.White, top, new Vector2(0f, -84f), new Vector2(500f, 90f));
        UiKit.Text(world, panel, "Hint", $"The last good level plays on; mend the file and press {ReloadKey}", 17f, Palette.SoftText, top, new Vector2(0f, -158f), new Vector2(500f, 30f));
    }

    /// <summary>Watches for the reload key in the level scene.</summary>
    private sealed class ReloadWatcher : Component
    {
        public DesignerLevel? owner;

        protected override void Update()
        {
            if (owner != null && World.Keyboard.WasPressed(ReloadKey)) owner.Reload(World);
        }
    }
}
