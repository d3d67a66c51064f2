/*
 * Builds UI nodes for the screens in code and finds where a finished control sits in the window.
 * Rect and Stretched create a placed child node, Text and PushButton put their components on such
 * nodes, and Fill paints a node that already exists. No state is kept here: the caller gets the
 * new node or component back and wires or adjusts it. PixelCenter works on a control already in
 * the scene.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>Small helpers that build the screens' UI pieces with the game's look.</summary>
public static class UiParts
{
    public static readonly Color PanelDark = new(0.05f, 0.06f, 0.10f, 0.72f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color Soft = new(0.80f, 0.84f, 0.92f);
    public static readonly Color Go = new(0.22f, 0.74f, 0.36f);
    public static readonly Color Warn = new(0.93f, 0.36f, 0.28f);

    public static Node Rect(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<UiRect>().At(anchor, position, size);
        return node;
    }

    public static Node Stretched(World world, Node parent, string name, float margin = 0f)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<UiRect>().Stretch(margin);
        return node;
    }

    /// <summary>
    /// Adds a new Image on each call, so call it once per node; a null border becomes Color.Clear.
    /// </summary>
    public static Image Fill(Node node, Color color, float roundness = 0.25f, Color? border = null)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.roundness = roundness;
        image.border = border ?? Color.Clear;
        return image;
    }

    public static Label Text(World world, Node parent, string name, string text, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center)
    {
        var node = Rect(world, parent, name, anchor, position, box);
        var label = node.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button PushButton(World world, Node parent, string name, string caption, Color face,
        Vector2 anchor, Vector2 position, Vector2 size, float textSize = 44f)
    {
        var node = Rect(world, parent, name, anchor, position, size);
        Fill(node, face, 0.5f, new Color(1, 1, 1, 0.35f));
        var button = node.AddComponent<Button>();
        // The caption sits on a child node stretched over the face; its colour and alignment stay
        // at the Label's defaults, unlike in Text.
        var caption_ = Stretched(world, node, "Caption").AddComponent<Label>();
        caption_.text = caption;
        caption_.fontSize = textSize;
        return button;
    }

    /// <summary>Centre of a control in window pixels (y down), where a pointer press lands on it.</summary>
    public static Vector2 PixelCenter(Component control)
    {
        var screen = control.World.Screen;
        // Without a UiRect the centre is (0, 0), which ends up as pixel (0, screen.Height).
        var rect = control.Node.GetComponent<UiRect>()?.GetCanvasRect(screen) ?? default;
        var scale = control.Node.GetComponentInParent<Canvas>()?.ScaleFactor(screen) ?? 1f;
        var c = rect.Center * scale;
        // Canvas y counts up and window y down, hence the flip: centre (100, 50) at scale 2 in an
        // 800-high window gives (200, 700).
        return new Vector2(c.X, screen.Height - c.Y);
    }
}
