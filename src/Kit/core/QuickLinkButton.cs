using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>A button that opens a web page in the system browser.</summary>
public sealed class QuickLinkButton : Component
{
    /// <summary>The button that opens the link; set with the scene.</summary>
    internal Button? button;

    /// <summary>The address to open; only http and https addresses are opened.</summary>
    public string link = "";

    protected override void Start() => Init();

    /// <summary>Shows the link on the button, sizes and names the button after it, and wires it.</summary>
    public void SetLink(string newLink)
    {
        link = newLink;
        button = GetComponent<Button>();
        var label = GetComponentInChildren<Label>();
        if (label != null) label.text = link ?? "";
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, HeightFor(link));
        // The node is named after the site ("www.example.com" → "example"); a link without a dot keeps the name.
        var pieces = (link ?? "").Split('.');
        if (pieces.Length >= 2) Node.Name = pieces[1];
        Init();
    }

    /// <summary>The button's height for a link: room for a second line when it is longer than 64 characters.</summary>
    public static float HeightFor(string? link) => (link?.Length ?? 0) > 64 ? 95f : 65f;

    private void Init()
    {
        if (IsNullOrDestroyed(button) || string.IsNullOrEmpty(link) || !IsWebAddress(link))
        {
            World.Log.Error("Please set link properly!");
            return;
        }
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => World.Platform.OpenUrl(link));
    }

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
