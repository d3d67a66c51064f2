using System.Text.Json;
using System.Text.Json.Serialization;
using LifespanRun.Desktop.Data;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// The window's size and position in screen pixels, kept in the data folder as "window.json" for the
/// next start. The file is a convenience: a missing, damaged or unwritable one costs one log line and
/// the default window, never the start.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>Below this the picture is too small to play; a stored size under it is not used.</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The stored placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            if (!JsonText.TryParse(File.ReadAllText(path), out var document, out var problem))
            {
                log.Warning($"The window placement \"{path}\" cannot be read ({problem}); the window opens at its default size.");
                return null;
            }
            using (document)
            {
                var stored = document.RootElement.Deserialize<Stored>(Json);
                if (stored is { X: { } x, Y: { } y, Width: { } w, Height: { } h }) return new WindowPlacement(x, y, w, h);
            }
            log.Warning($"The window placement \"{path}\" lacks a value; the window opens at its default size.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"The window placement \"{path}\" cannot be read ({ex.Message}); the window opens at its default size.");
        }
        return null;
    }

    /// <summary>Writes the placement through a temporary file, so a crash mid-write leaves the old one whole.</summary>
    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        var temporary = path + ".tmp";
        try
        {
            using (var file = PrivateFiles.Create(temporary))
                JsonSerializer.Serialize(file, new Stored { X = X, Y = Y, Width = Width, Height = Height }, Json);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window placement \"{path}\" cannot be written ({ex.Message}); the next start uses the default size.");
            try { File.Delete(temporary); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Where the window goes at start-up on these monitors: the stored placement when it still fits on
    /// the monitor under its centre (moved inside it if it overhangs), else the default size centred on
    /// the first monitor.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors, int defaultWidth, int defaultHeight)
    {
        if (stored != null && stored.Width >= MinWidth && stored.Height >= MinHeight)
        {
            var centreX = stored.X + stored.Width / 2;
            var centreY = stored.Y + stored.Height / 2;
            foreach (var m in monitors)
            {
                if (!m.Contains(centreX, centreY)) continue;
                if (stored.Width > m.Width || stored.Height > m.Height) break;
                var x = Math.Clamp(stored.X, m.X, m.X + m.Width - stored.Width);
                var y = Math.Clamp(stored.Y, m.Y, m.Y + m.Height - stored.Height);
                return stored with { X = x, Y = y };
            }
        }
        var monitor = monitors.Count > 0 ? monitors[0] : new MonitorArea(0, 0, defaultWidth, defaultHeight);
        var (width, height) = DefaultSize(monitor, defaultWidth, defaultHeight);
        return new WindowPlacement(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
    }

    /// <summary>The default size, shrunk in its own shape to nine tenths of a monitor too small for it (room for panels and the title bar).</summary>
    public static (int width, int height) DefaultSize(MonitorArea monitor, int defaultWidth, int defaultHeight)
    {
        var scale = Math.Min(1.0, Math.Min(monitor.Width * 0.9 / defaultWidth, monitor.Height * 0.9 / defaultHeight));
        return (Math.Max(1, (int)(defaultWidth * scale)), Math.Max(1, (int)(defaultHeight * scale)));
    }

    // Every value optional, so a file with one missing is told apart from one with a zero.
    private sealed class Stored
    {
        [JsonPropertyName("x")] public int? X { get; set; }
        [JsonPropertyName("y")] public int? Y { get; set; }
        [JsonPropertyName("width")] public int? Width { get; set; }
        [JsonPropertyName("height")] public int? Height { get; set; }
    }
}
