/*
 * Gathers what a playtest run plays: the personas and the levels, each parsed and kept together
 * with the text it came from. Read is the only way to get an instance. It settles the personas
 * first, then collects the level texts, then parses them, and the first failure ends it with a
 * message and no object, so an instance holds only input that parsed.
 */
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Lab;

namespace LifespanRun.Desktop.Playtest;

/// <summary>
/// The levels and personas a lab run plays, read and checked before any play starts: a level file that
/// does not read is the reader's own error with its path, an unknown persona names the known ones.
/// The files' texts travel to the workers, which read them again once each.
/// </summary>
public sealed class LabInput
{
    /// <summary>
    /// Private, so Read's checks cannot be passed by. The first two lists must match index for
    /// index.
    /// </summary>
    private LabInput(IReadOnlyList<LabLevel> levels, IReadOnlyList<string> levelTexts, IReadOnlyList<Persona> personas, string personasText)
    {
        Levels = levels;
        LevelTexts = levelTexts;
        Personas = personas;
        PersonasText = personasText;
    }

    public IReadOnlyList<LabLevel> Levels { get; }
    /// <summary>
    /// The text at an index is the one the level at the same index of Levels was parsed from.
    /// </summary>
    public IReadOnlyList<string> LevelTexts { get; }

    /// <summary>The personas that play, in the order asked for.</summary>
    public IReadOnlyList<Persona> Personas { get; }

    /// <summary>The personas file they come from (the shipped one unless a file was given).</summary>
    public string PersonasText { get; }

    /// <summary>
    /// Exactly one of the pair is set: the input on success, the error otherwise.
    /// </summary>
    public static (LabInput? input, string? error) Read(PlaytestOptions options)
    {
        var personasText = PersonaFile.ShippedText;
        var personasName = PersonaFile.ShippedName;
        if (options.PersonasFile is { } file)
        {
            // A given file replaces the shipped personas as a whole and is not merged with them,
            // so a name found only in the shipped file is then unknown.
            if (ReadText(file, out personasText) is { } why) return (null, $"the personas file \"{file}\" cannot be read: {why}");
            personasName = file;
        }
        if (!PersonaFile.TryRead(personasName, personasText, out var known, out var personaError)) return (null, personaError.Message);
        var personas = new List<Persona>();
        foreach (var name in options.Personas)
        {
            var persona = PersonaFile.Find(known, name);
            if (persona == null) return (null, $"unknown persona '{name}' (known: {string.Join(", ", known.Select(p => p.Name))})");
            personas.Add(persona);
        }

        var files = new List<(string name, string text)>();
        if (options.Levels.Count == 0)
        {
            // The names come from LevelFiles' own list, so each is expected to have a text.
            foreach (var shipped in LevelFiles.Shipped) files.Add((shipped, LevelFiles.Read(shipped)!));
        }
        else
        {
            foreach (var path in options.Levels)
            {
                if (Directory.Exists(path))
                {
                    // GetFiles promises no order, and the order decides the level numbers, hence
                    // the sort. Subfolders are not searched.
                    var inFolder = Directory.GetFiles(path, "*.json").OrderBy(f => f, NaturalOrder.Instance).ToList();
                    if (inFolder.Count == 0) return (null, $"the folder \"{path}\" holds no level file (*.json)");
                    foreach (var f in inFolder)
                    {
                        if (ReadText(f, out var t) is { } why) return (null, $"the level file \"{f}\" cannot be read: {why}");
                        files.Add((f, t));
                    }
                }
                else
                {
                    if (ReadText(path, out var t) is { } why) return (null, $"the level file \"{path}\" cannot be read: {why}");
                    files.Add((path, t));
                }
            }
        }
        var levels = new List<LabLevel>();
        foreach (var (name, text) in files)
        {
            if (!LevelFileReader.TryRead(name, text, out var level, out var error)) return (null, error.Message);
            // The number is the place in the whole run, counted from 1, not the digits in the file
            // name: a folder with level2.json and level10.json gives levels 1 and 2.
            levels.Add(new LabLevel(levels.Count + 1, name, level));
        }
        return (new LabInput(levels, files.Select(f => f.text).ToList(), personas, personasText), null);
    }

    /// <summary>Null when the file was read; otherwise why not, in a few words.</summary>
    private static string? ReadText(string path, out string text)
    {
        text = "";
        try
        {
            text = File.ReadAllText(path);
            return null;
        }
        catch (FileNotFoundException)
        {
            return "there is no such file";
        }
        catch (DirectoryNotFoundException)
        {
            return "there is no such file";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The callers put this at the end of their own message, so the closing full stop is
            // dropped.
            return ex.Message.TrimEnd('.');
        }
    }

    /// <summary>File names in the order a designer numbers them: level2 before level10.</summary>
    private sealed class NaturalOrder : IComparer<string>
    {
        public static readonly NaturalOrder Instance = new();

        public int Compare(string? a, string? b)
        {
            a ??= "";
            b ??= "";
            int i = 0, j = 0;
            while (i < a.Length && j < b.Length)
            {
                // Where both names have digits at the same point, the whole runs are compared as
                // numbers; everything else goes character by character.
                if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
                {
                    var si = i;
                    var sj = j;
                    while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                    while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                    // Without leading zeros the longer run is the larger number, so nothing is
                    // converted and no length can overflow: for level2 and level10, "2" is shorter
                    // than "10" and comes first.
                    var na = a[si..i].TrimStart('0');
                    var nb = b[sj..j].TrimStart('0');
                    var byLength = na.Length.CompareTo(nb.Length);
                    if (byLength != 0) return byLength;
                    // The runs are equally long here, so character order is also number order.
                    var byDigits = string.CompareOrdinal(na, nb);
                    if (byDigits != 0) return byDigits;
                    // Equal numbers: both indexes already stand past their runs, so the comparison
                    // goes on with what follows.
                    continue;
                }
                var c = char.ToLowerInvariant(a[i]).CompareTo(char.ToLowerInvariant(b[j]));
                if (c != 0) return c;
                i++;
                j++;
            }
            // One name is used up, and the one with more left comes later. Names such as "a02" and
            // "a2" tie at 0, and OrderBy, being stable, leaves them as they were found.
            return (a.Length - i).CompareTo(b.Length - j);
        }
    }
}
