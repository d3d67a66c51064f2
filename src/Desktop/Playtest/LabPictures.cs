using LifespanRun.Content;
using LifespanRun.Lab;
using ScottPlot;
using ScottPlot.FontResolvers;

namespace LifespanRun.Desktop.Playtest;

/// <summary>
/// The lab's pictures, drawn with the plotting library off screen (no display needed): the pass rate of
/// every level, one line per persona, and each level's map from above with its road, gates, pickups,
/// obstacles and pools, and a dot wherever a play died, in the colour of the persona that died there.
/// Text uses the fonts shipped with the game, so the pictures look the same on every machine.
/// </summary>
internal static class LabPictures
{
    private const string FontName = "DejaVu Sans (game)";

    /// <summary>A colour per persona, in the order the personas were asked for: they read apart on white and on the ground's green.</summary>
    private static readonly Color[] PersonaColors =
    [
        Color.FromHex("#1f6fd1"), Color.FromHex("#e8890c"), Color.FromHex("#d12a4c"), Color.FromHex("#138a6e"),
        Color.FromHex("#8a5a00"), Color.FromHex("#d13fa8"), Color.FromHex("#4a4a4a"), Color.FromHex("#5b8c00"),
    ];

    private static readonly Color Ground = Color.FromHex("#dfe8d2");
    private static readonly Color RoadColor = Color.FromHex("#f6eedd");
    private static readonly Color RoadEdge = Color.FromHex("#b9ab8e");
    private static readonly Color Gain = Color.FromHex("#2e9e4f");
    private static readonly Color Loss = Color.FromHex("#d23b3b");
    private static readonly Color Ink = Color.FromHex("#2b2b33");

    private static bool _fontsReady;

    /// <summary>How far behind the starting line the "start" label stands.</summary>
    private const float RoadStartMargin = 3f;

    public static Color ColorOf(int persona) => PersonaColors[persona % PersonaColors.Length];

    /// <summary>The fonts beside the program, when they are there; the system's otherwise.</summary>
    private static void UseGameFonts()
    {
        if (_fontsReady) return;
        _fontsReady = true;
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string regular = Path.Combine(folder, "DejaVuSans.ttf"), bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold)) return;
        Fonts.FontResolvers.Insert(0, new FileFontResolver(FontName, regular, FontWeight.Normal, FontSlant.Upright, FontSpacing.Normal));
        Fonts.FontResolvers.Insert(0, new FileFontResolver(FontName, bold, FontWeight.Bold, FontSlant.Upright, FontSpacing.Normal));
        Fonts.Default = FontName;
        Fonts.Sans = FontName;
    }

    public static void Difficulty(PlaytestReport report, string file)
    {
        UseGameFonts();
        var plot = new Plot();
        plot.FigureBackground.Color = Colors.White;
        double[] xs = report.Levels.Select(l => (double)l.Number).ToArray();
        // The values already labelled at each level, so close ones stack instead of covering each other.
        var labelled = xs.Select(_ => new List<double>()).ToArray();
        for (var p = 0; p < report.Personas.Count; p++)
        {
            var persona = report.Personas[p];
            var ys = report.Levels.Select(l => report.Cell(l, persona).PassRate * 100).ToArray();
            var line = plot.Add.Scatter(xs, ys, ColorOf(p));
            line.LineWidth = 3;
            line.MarkerSize = 11;
            line.MarkerShape = MarkerShape.FilledCircle;
            line.LegendText = persona.Name;
            for (var i = 0; i < xs.Length; i++)
            {
                var label = plot.Add.Text(ys[i].ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%", xs[i], ys[i]);
                label.LabelFontSize = 12;
                label.LabelFontColor = ColorOf(p);
                label.LabelBold = true;
                label.LabelAlignment = Alignment.LowerLeft;
                label.LabelOffsetX = 6;
                label.LabelOffsetY = -4 - 15 * labelled[i].Count(v => Math.Abs(v - ys[i]) < 5);
                labelled[i].Add(ys[i]);
            }
        }
        plot.Title($"Pass rate at the first try, by level  ({report.PlaysPerPersona} plays per persona, seed {report.Seed})", 18);
        plot.XLabel("Level", 16);
        plot.YLabel("Plays won at the first try (%)", 16);
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var level in report.Levels) ticks.AddMajor(level.Number, level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        plot.Axes.Bottom.TickGenerator = ticks;
        var yTicks = new ScottPlot.TickGenerators.NumericManual();
        for (var y = 0; y <= 100; y += 10) yTicks.AddMajor(y, y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        plot.Axes.Left.TickGenerator = yTicks;
        // Room above 100 % for the labels of personas that all win.
        plot.Axes.SetLimits(0.6, report.Levels.Count + 0.4, -4, 112);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.Grid.MajorLineColor = Color.FromHex("#e6e6ea");
        plot.ShowLegend(Alignment.LowerLeft);
        plot.Legend.FontSize = 15;
        plot.SavePng(file, Math.Max(900, 120 * report.Levels.Count + 300), 560);
    }

    public static void LevelMapPicture(PlaytestReport report, LabLevel level, string file)
    {
        UseGameFonts();
        var map = new LevelMap(level.Level);
        var plot = new Plot();
        plot.FigureBackground.Color = Colors.White;
        plot.DataBackground.Color = Ground;
        plot.HideGrid();

        foreach (var q in map.Road) Quad(plot, q, RoadColor, RoadEdge, 1.5f);
        foreach (var (c, r) in map.Bends)
        {
            var disc = plot.Add.Circle(c.X, c.Y, r);
            disc.FillColor = RoadColor;
            disc.LineWidth = 0;
        }
        DistanceMarks(plot, level.Level);
        foreach (var p in map.Pools)
        {
            Quad(plot, p.Left, (p.LeftValue > 0 ? Color.FromHex("#3aa7e8") : Color.FromHex("#9b3fb0")).WithAlpha(0.45), null, 0);
            Quad(plot, p.Right, (p.RightValue > 0 ? Color.FromHex("#3aa7e8") : Color.FromHex("#9b3fb0")).WithAlpha(0.45), null, 0);
        }
        foreach (var g in map.Gates)
        {
            var mid = (g.Left + g.Right) / 2f;
            Segment(plot, g.Left, mid, g.Kind == GateKind.Gender ? Color.FromHex("#e85aa8") : g.LeftValue > 0 ? Gain : Loss, 5);
            Segment(plot, mid, g.Right, g.Kind == GateKind.Gender ? Color.FromHex("#4a7de8") : g.RightValue > 0 ? Gain : Loss, 5);
        }
        foreach (var p in map.Pickups)
        {
            var (shape, color) = p.Kind switch
            {
                PickupKind.Coin => (MarkerShape.FilledCircle, Color.FromHex("#f2b705")),
                PickupKind.Multiplier => (MarkerShape.FilledDiamond, Color.FromHex("#8a4dff")),
                _ => (MarkerShape.FilledTriangleUp, p.Value > 0 ? Gain : Loss),
            };
            var m = plot.Add.Marker(p.At.X, p.At.Y, shape, 9, color);
            m.MarkerLineColor = Ink;
            m.MarkerLineWidth = 0.8f;
        }
        foreach (var o in map.Obstacles)
        {
            if (o.SweepFrom != o.SweepTo)
            {
                var sweep = Segment(plot, o.SweepFrom, o.SweepTo, Color.FromHex("#4b4b55").WithAlpha(0.5), 3);
                sweep.LinePattern = LinePattern.Dashed;
                sweep.MarkerSize = 6;
                sweep.MarkerShape = MarkerShape.FilledCircle;
                sweep.MarkerColor = Color.FromHex("#4b4b55").WithAlpha(0.6);
            }
            Quad(plot, o.Footprint, Color.FromHex("#4b4b55"), Ink, 1);
        }
        var finish = plot.Add.Marker(map.Finish.X, map.Finish.Y, MarkerShape.FilledSquare, 12, Ink);
        finish.LegendText = "";

        // The deaths: a translucent dot for every play that died, in its persona's colour.
        var cells = report.Cells.Where(c => c.Level == level).ToList();
        for (var p = 0; p < report.Personas.Count; p++)
        {
            var cell = cells.First(c => c.Persona == report.Personas[p]);
            var dead = cell.Deaths.Where(d => d.Cause != PlayResult.TimedOut).ToList();
            if (dead.Count == 0) continue;
            var dots = plot.Add.Markers(dead.Select(d => (double)d.MapX).ToArray(), dead.Select(d => (double)d.MapZ).ToArray(),
                MarkerShape.FilledCircle, 7, ColorOf(p).WithAlpha(0.3));
            dots.MarkerLineWidth = 0;
        }
        var notesAt = KillerNotes(plot, report, cells);

        foreach (var p in Enumerable.Range(0, report.Personas.Count))
        {
            var cell = cells.First(c => c.Persona == report.Personas[p]);
            plot.Legend.ManualItems.Add(new LegendItem
            {
                LabelText = $"{report.Personas[p].Name}: {cell.Deaths.Count} of {cell.Plays.Count} died",
                MarkerShape = MarkerShape.FilledCircle, MarkerFillColor = ColorOf(p), MarkerSize = 12, MarkerLineWidth = 0,
            });
        }
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "coin", MarkerShape = MarkerShape.FilledCircle, MarkerFillColor = Color.FromHex("#f2b705"), MarkerSize = 10 });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "multiplier", MarkerShape = MarkerShape.FilledDiamond, MarkerFillColor = Color.FromHex("#8a4dff"), MarkerSize = 10 });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "years (+/−)", MarkerShape = MarkerShape.FilledTriangleUp, MarkerFillColor = Gain, MarkerSize = 10 });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "obstacle (dashes: its sweep)", MarkerShape = MarkerShape.FilledSquare, MarkerFillColor = Color.FromHex("#4b4b55"), MarkerSize = 10 });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "gate half: gain / loss", LineColor = Gain, LineWidth = 5 });
        plot.ShowLegend(Edge.Right);
        plot.Legend.FontSize = 14;
        var start = plot.Add.Text("start", 0, -RoadStartMargin);
        start.LabelFontSize = 13;
        start.LabelBold = true;
        start.LabelFontColor = Color.FromHex("#6d6450");
        start.LabelAlignment = Alignment.UpperCenter;

        plot.Title($"Level {level.Number}: {level.Level.Name}  ({Path.GetFileName(level.File)})", 18);
        plot.Axes.Bottom.IsVisible = false;
        plot.Axes.Left.IsVisible = false;
        var (min, max) = map.Bounds();
        // Room on the right of the road for the killers' notes.
        max.X = MathF.Max(max.X, notesAt);
        const float margin = 8f;
        // Tall enough that a road of a few hundred units shows its objects apart; the width follows the road's shape.
        const int height = 1500;
        var across = (max.X - min.X + 2 * margin) / (max.Y - min.Y + 2 * margin);
        // The data area is about the picture less the title above it and the legend beside it.
        var width = (int)Math.Clamp((height - 70) * across + 300, 700, 1900);
        plot.Axes.SetLimits(min.X - margin, max.X + margin, min.Y - margin, max.Y + margin);
        plot.Axes.SquareUnits();
        plot.SavePng(file, width, height);
    }

    /// <summary>
    /// The killers that ended most plays of the level: a red patch over the spot, as large as the share of
    /// plays it ended, and a note beside the road with its cause, its distance and each persona's deaths.
    /// Returns how far right the notes reach, in the map's units.
    /// </summary>
    private static float KillerNotes(Plot plot, PlaytestReport report, List<LabCell> cells)
    {
        var plays = cells.Sum(c => c.Plays.Count);
        var killers = cells.SelectMany(c => c.Deaths).Where(d => d.Cause != PlayResult.TimedOut)
            .GroupBy(d => (d.Cause!, d.RoadDistance)).OrderByDescending(g => g.Count()).Take(4).ToList();
        var reach = float.MinValue;
        foreach (var killer in killers)
        {
            var spot = new System.Numerics.Vector2(killer.Average(d => d.MapX), killer.Average(d => d.MapZ));
            var patch = plot.Add.Circle(spot.X, spot.Y, 1.5 + 10 * Math.Sqrt(killer.Count() / (double)Math.Max(plays, 1)));
            patch.FillColor = Loss.WithAlpha(0.18);
            patch.LineColor = Loss.WithAlpha(0.7);
            patch.LineWidth = 1.5f;
            var byPersona = cells.Select((c, p) => (name: c.Persona.Name, deaths: c.Deaths.Count(d => d.Cause == killer.Key.Item1 && d.RoadDistance == killer.Key.RoadDistance)))
                .Where(x => x.deaths > 0).Select(x => $"{x.name} {x.deaths}");
            var noteX = spot.X + 14f;
            var text = plot.Add.Text($"{killer.Key.Item1} at {killer.Key.RoadDistance:0.#}\n{string.Join(", ", byPersona)}", noteX, spot.Y);
            text.LabelFontSize = 13;
            text.LabelBold = true;
            text.LabelFontColor = Ink;
            text.LabelBackgroundColor = Colors.White.WithAlpha(0.88);
            text.LabelBorderColor = Loss.WithAlpha(0.6);
            text.LabelBorderWidth = 1;
            text.LabelPadding = 4;
            text.LabelAlignment = Alignment.MiddleLeft;
            var pointer = Segment(plot, spot, new System.Numerics.Vector2(noteX, spot.Y), Loss.WithAlpha(0.6), 1.5f);
            pointer.LinePattern = LinePattern.Dotted;
            reach = MathF.Max(reach, noteX + 62f);
        }
        return reach;
    }

    /// <summary>The distance along the road every 50 units, beside its left edge, so the report's distances can be found.</summary>
    private static void DistanceMarks(Plot plot, LevelData level)
    {
        var path = new RoadPath(level.Road.Segments);
        for (var d = 50f; d < path.Length; d += 50f)
        {
            var half = path.WidthAt(d) / 2f;
            var at = LevelMap.Point(path, d, -half - 1f);
            Segment(plot, LevelMap.Point(path, d, -half), LevelMap.Point(path, d, -half + 2f), RoadEdge, 2);
            var text = plot.Add.Text(d.ToString("0", System.Globalization.CultureInfo.InvariantCulture), at.X, at.Y);
            text.LabelFontSize = 11;
            text.LabelFontColor = Color.FromHex("#6d6450");
            text.LabelAlignment = Alignment.MiddleRight;
        }
    }

    private static void Quad(Plot plot, LevelMap.Quad q, Color fill, Color? edge, float edgeWidth)
    {
        var polygon = plot.Add.Polygon(new[] { Coord(q.A), Coord(q.B), Coord(q.C), Coord(q.D) });
        polygon.FillColor = fill;
        polygon.LineWidth = edgeWidth;
        polygon.LineColor = edge ?? fill;
    }

    private static ScottPlot.Plottables.LinePlot Segment(Plot plot, System.Numerics.Vector2 a, System.Numerics.Vector2 b, Color color, float width)
    {
        var line = plot.Add.Line(a.X, a.Y, b.X, b.Y);
        line.LineColor = color;
        line.LineWidth = width;
        line.MarkerSize = 0;
        return line;
    }

    private static Coordinates Coord(System.Numerics.Vector2 v) => new(v.X, v.Y);
}
