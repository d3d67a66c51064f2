/*
 * Fills a scene whose level was rejected with a camera and one text panel, built from the error
 * its callers have already logged.
 */
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>What a level scene shows when its file was rejected: the file and the problem, in plain words.</summary>
internal static class LevelErrorScreen
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Build(World world, LevelFileError error)
    {
        // LevelBuilder does not run for a rejected file, so this scene makes its own camera.
        world.CreateNode("Main Camera").AddComponent<Camera>();
        var canvasNode = UiKit.Canvas(world, "LevelError", CanvasLayer.Screens).Node;
        var panel = UiKit.Panel(world, canvasNode, "Panel", Middle, Vector2.Zero, new Vector2(500f, 420f), new Color(0.1f, 0.1f, 0.14f, 0.92f));
        UiKit.Text(world, panel, "Title", "This level could not be loaded", 30f, Palette.ErrorText, Middle, new Vector2(0f, 150f), new Vector2(480f, 60f));
        UiKit.Text(world, panel, "File", error.File, 24f, Color.White, Middle, new Vector2(0f, 90f), new Vector2(480f, 40f));
        // A designer's file that is missing has an empty Path, so the prefix and colon drop out
        // and only "there is no such file" shows.
        UiKit.Text(world, panel, "Problem", (error.Path.Length > 0 ? error.Path + ": " : "") + error.Problem, 22f, new Color(0.9f, 0.9f, 0.95f), Middle, new Vector2(0f, -20f), new Vector2(470f, 160f));
    }
}
