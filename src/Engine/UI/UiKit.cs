using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Builds UI out of the engine's controls: canvases on their layer, rects, panels, labels, push
/// buttons, toggles, sliders, text fields, and mesh nodes for pictures made of primitives. It knows no
/// colours of its own: every caller passes its palette's. The game's screens, the service kit's panels
/// and the vendor stand-ins' overlays are all built with it.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Height, in the reference resolution's canvas units, of the band at the bottom of the screen kept
    /// free for a banner ad: no control or panel of the game or the kit is placed in it.
    /// </summary>
    public const float BannerBandHeight = 90f;

    /// <summary>A screen-space canvas on its layer; a capturing one is a screen of its own.</summary>
    public static Canvas Canvas(World world, string name, CanvasLayer layer, bool capturesPointer = false, Node? parent = null)
    {
        var node = world.CreateNode(name, parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.layer = layer;
        canvas.capturesPointer = capturesPointer;
        node.AddComponent<UiRect>().Stretch();
        return canvas;
    }

    /// <summary>An element at one anchor point with a fixed size; the pivot is the anchor unless given.</summary>
    public static Node Rect(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<UiRect>().At(anchor, position, size, pivot);
        return node;
    }

    /// <summary>An element stretched over its parent, inset by a margin.</summary>
    public static Node Stretched(World world, Node parent, string name, float margin = 0f)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<UiRect>().Stretch(margin);
        return node;
    }

    /// <summary>Fills a node's rect: a rounded panel, a bar, a button face.</summary>
    public static Image Fill(Node node, Color color, float roundness = 0.25f, Color? border = null)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.roundness = roundness;
        image.border = border ?? Color.Clear;
        return image;
    }

    /// <summary>A filled panel at one anchor point.</summary>
    public static Node Panel(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float roundness = 0.25f, Color? border = null, Vector2? pivot = null)
    {
        var node = Rect(world, parent, name, anchor, position, size, pivot);
        Fill(node, color, roundness, border);
        return node;
    }

    public static Label Text(World world, Node parent, string name, string text, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center, bool outline = true, Vector2? pivot = null)
    {
        var node = Rect(world, parent, name, anchor, position, box, pivot);
        var label = node.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.outline = outline;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button PushButton(World world, Node parent, string name, string caption, Color face, Color captionColor,
        Vector2 anchor, Vector2 position, Vector2 size, float textSize = 44f, Color? border = null, float roundness = 0.5f, bool outline = true)
    {
        var node = Rect(world, parent, name, anchor, position, size);
        Fill(node, face, roundness, border);
        var button = node.AddComponent<Button>();
        var label = Stretched(world, node, "Caption").AddComponent<Label>();
        label.text = caption;
        label.fontSize = textSize;
        label.color = captionColor;
        label.outline = outline;
        return button;
    }

    /// <summary>A switch drawn by its own face (the face dims while off) with a caption across it.</summary>
    public static Toggle Toggle(World world, Node parent, string name, string caption, Color face, Color captionColor,
        Vector2 anchor, Vector2 position, Vector2 size, float textSize = 22f, bool isOn = false, Color? border = null)
    {
        var node = Rect(world, parent, name, anchor, position, size);
        Fill(node, face, 0.5f, border);
        var toggle = node.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        var label = Stretched(world, node, "Caption").AddComponent<Label>();
        label.text = caption;
        label.fontSize = textSize;
        label.color = captionColor;
        return toggle;
    }

    /// <summary>A horizontal slider on a rounded track.</summary>
    public static Slider Slider(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, Color track)
    {
        var node = Rect(world, parent, name, anchor, position, size);
        Fill(node, track, 1f);
        var slider = node.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        return slider;
    }

    /// <summary>
    /// A one-line text field on a panel of its own. Its text and caret are drawn in
    /// <paramref name="textColor"/> and it is outlined in <paramref name="focusColor"/> while focused;
    /// pass both for a dark face (the field's own are for a light one).
    /// </summary>
    public static InputField InputField(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color border, int characterLimit = 32, Color? textColor = null, Color? focusColor = null)
    {
        var node = Rect(world, parent, name, anchor, position, size);
        Fill(node, face, 0.2f, border);
        var field = node.AddComponent<InputField>();
        field.characterLimit = characterLimit;
        if (textColor is { } text) field.textColor = text;
        if (focusColor is { } focus) field.focusColor = focus;
        return field;
    }

    /// <summary>A node with a primitive mesh, placed in its parent (pictures built from shapes).</summary>
    public static Node Mesh(World world, Node? parent, string name, Primitive primitive, Color color, Vector3 position, Vector3 scale, Vector3? euler = null, bool unlit = false)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = position;
        node.LocalScale = scale;
        if (euler is { } e) node.LocalEulerAngles = e;
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.primitive = primitive;
        mesh.color = color;
        mesh.unlit = unlit;
        return node;
    }

    /// <summary>Centre of a control in window pixels (y down), where a pointer press lands on it.</summary>
    public static Vector2 PixelCenter(Component control)
    {
        var screen = control.World.Screen;
        var rect = control.Node.GetComponent<UiRect>()?.GetCanvasRect(screen) ?? default;
        var scale = control.Node.GetComponentInParent<Canvas>()?.ScaleFactor(screen) ?? 1f;
        var c = rect.Center * scale;
        return new Vector2(c.X, screen.Height - c.Y);
    }
}
