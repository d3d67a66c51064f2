namespace LifespanRun.Engine;

public enum RuntimePlatform { Android, IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer }

/// <summary>Opens a validated address in the system browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}

/// <summary>The app identifier, the running platform, the authoring-tool flag and URL opening.</summary>
public sealed class Platform
{
    private readonly IUrlLauncher? _launcher;
    private readonly Log _log;

    internal Platform(RuntimePlatform platform, string applicationIdentifier, IUrlLauncher? launcher, Log log)
    {
        RunningPlatform = platform;
        ApplicationIdentifier = applicationIdentifier;
        _launcher = launcher;
        _log = log;
    }

    public RuntimePlatform RunningPlatform { get; }

    /// <summary>The platform this process runs on.</summary>
    public static RuntimePlatform ThisMachine =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
    public string ApplicationIdentifier { get; }

    /// <summary>The app never runs inside an authoring tool here.</summary>
    public static bool IsEditor => false;

    /// <summary>
    /// Opens an absolute http or https address; anything else is refused with an error line and opens
    /// nothing. In a run without a browser the address is not opened, with a warning line.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Error($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        if (_launcher == null)
        {
            _log.Warning($"\"{uri.AbsoluteUri}\" is not opened: this run has no browser.");
            return false;
        }
        _launcher.Launch(uri);
        return true;
    }
}
