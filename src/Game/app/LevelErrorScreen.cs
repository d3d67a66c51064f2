using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>What a level scene shows when its file was rejected: the file and the problem, in plain words.</summary>
internal static class LevelErrorScreen
{
    public static void Build(World world, LevelFileError error)
    {
        world.CreateNode("Main Camera").AddComponent<Camera>();
        var canvasNode = world.CreateNode("LevelError");
        canvasNode.AddComponent<Canvas>().sortingOrder = 50;
        canvasNode.AddComponent<UiRect>().Stretch();
        var panel = world.CreateNode("Panel", canvasNode);
        panel.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 420f));
        panel.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.14f, 0.92f);
        Text(world, panel, "Title", "This level could not be loaded", new Vector2(0f, 150f), new Vector2(480f, 60f), 30f, new Color(1f, 0.55f, 0.5f));
        Text(world, panel, "File", error.File, new Vector2(0f, 90f), new Vector2(480f, 40f), 24f, Color.White);
        Text(world, panel, "Problem", (error.Path.Length > 0 ? error.Path + ": " : "") + error.Problem, new Vector2(0f, -20f), new Vector2(470f, 160f), 22f, new Color(0.9f, 0.9f, 0.95f));
    }

    private static void Text(World world, Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), position, size);
        var label = node.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
    }
}
