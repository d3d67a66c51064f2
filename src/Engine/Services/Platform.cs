namespace LifespanRun.Engine;

public enum RuntimePlatform { Android, IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer }

/// <summary>Opens a validated address in the system browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}

/// <summary>Keeps the addresses it was asked to open (tests, headless runs).</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri address) => Opened.Add(address);
}

/// <summary>The app identifier, the running platform, the authoring-tool flag and URL opening.</summary>
public sealed class Platform
{
    private readonly IUrlLauncher _launcher;
    private readonly Log _log;

    internal Platform(RuntimePlatform platform, string applicationIdentifier, IUrlLauncher launcher, Log log)
    {
        RunningPlatform = platform;
        ApplicationIdentifier = applicationIdentifier;
        _launcher = launcher;
        _log = log;
    }

    public RuntimePlatform RunningPlatform { get; }
    public string ApplicationIdentifier { get; }

    /// <summary>The app never runs inside an authoring tool here.</summary>
    public static bool IsEditor => false;

    /// <summary>Opens an absolute http or https address; anything else is refused with an error line and opens nothing.</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Error($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        _launcher.Launch(uri);
        return true;
    }
}
