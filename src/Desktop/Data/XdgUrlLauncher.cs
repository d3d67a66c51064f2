using System.Diagnostics;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Data;

/// <summary>Opens an address in the system browser with xdg-open: the address is one argument, no shell.</summary>
public sealed class XdgUrlLauncher(Log log) : IUrlLauncher
{
    public void Launch(Uri address)
    {
        // The platform already refuses anything but http and https; checked again since this starts a program.
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) return;
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open \"{address.AbsoluteUri}\": xdg-open failed ({ex.Message}).");
        }
    }
}
