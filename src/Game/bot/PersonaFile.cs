/*
 * Turns personas JSON into a checked list of bot players, either from text a caller passes in or
 * from the copy embedded in the assembly. TryRead parses the text, then Read walks the list and
 * ReadOne builds each record, throwing LevelFileException at the first bad field. TryRead turns
 * that exception into an error carrying the file name, so no partly read list gets out. Shipped
 * runs the embedded text through the same path once and keeps the result for later lookups through
 * Find.
 */
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// Reads a personas file (a list of <see cref="Persona"/> records, see content/personas/personas.json):
/// the whole file is checked first, and a mistake is one <see cref="LevelFileError"/> naming the file,
/// the field and the problem. A field left out takes the expert's value.
/// </summary>
public static class PersonaFile
{
    public const string ShippedName = "personas.json";

    /// <summary>
    /// Null until the first successful read; a failed read throws before the assignment, so the
    /// next access tries again.
    /// </summary>
    private static IReadOnlyList<Persona>? _shipped;

    /// <summary>The personas shipped inside the game.</summary>
    public static IReadOnlyList<Persona> Shipped
    {
        get
        {
            if (_shipped != null) return _shipped;
            if (!TryRead(ShippedName, ShippedText, out var personas, out var error))
                throw new InvalidOperationException("The shipped personas do not read: " + error.Message);
            return _shipped = personas;
        }
    }

    /// <summary>The text of the personas file shipped inside the game.</summary>
    public static string ShippedText
    {
        get
        {
            // The embedded resource must be named exactly "personas/personas.json"; the lookup
            // returns null for any other name, which ends in the exception below.
            using var stream = typeof(PersonaFile).Assembly.GetManifestResourceStream("personas/" + ShippedName)
                               ?? throw new InvalidOperationException("The game holds no personas file.");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }

    /// <summary>The shipped expert: the bot that <c>--autoplay</c> lets play.</summary>
    public static Persona Expert => Find(Shipped, Persona.Expert.Name) ?? Persona.Expert;

    /// <summary>The persona of that name (case-insensitive), or null.</summary>
    public static Persona? Find(IReadOnlyList<Persona> personas, string name)
    {
        foreach (var p in personas)
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    /// <summary>
    /// On failure personas is an empty list and error is set; on success error is null, so test the
    /// result before touching it.
    /// </summary>
    public static bool TryRead(string fileName, string json, out IReadOnlyList<Persona> personas, out LevelFileError error)
    {
        personas = Array.Empty<Persona>();
        error = null!;
        if (!JsonText.TryParse(json, out var document, out var problem))
        {
            error = new LevelFileError(fileName, problem.Path, problem.Problem);
            return false;
        }
        // Read must finish before the document is disposed, because its elements point into it;
        // the personas hold only strings and numbers and outlive it.
        using (document)
        {
            try
            {
                personas = Read(new JsonObjectReader(document.RootElement, ""));
                return true;
            }
            catch (LevelFileException e)
            {
                error = new LevelFileError(fileName, e.Path, e.Problem);
                return false;
            }
        }
    }

    private static List<Persona> Read(JsonObjectReader root)
    {
        var items = root.Array("personas");
        root.Done();
        if (items.Count == 0) throw new LevelFileException(root.PathOf("personas"), "the list is empty");
        var personas = new List<Persona>();
        for (var i = 0; i < items.Count; i++)
        {
            // The index counts from zero, so a mistake in the third persona is reported under
            // personas[2].
            var r = new JsonObjectReader(items[i], $"personas[{i}]");
            var persona = ReadOne(r);
            // Find ignores case, so "Casual" after "casual" is a duplicate; otherwise a lookup
            // could only ever reach the first.
            if (Find(personas, persona.Name) != null) throw new LevelFileException(r.PathOf("name"), $"a second persona named \"{persona.Name}\"");
            personas.Add(persona);
        }
        return personas;
    }

    private static Persona ReadOne(JsonObjectReader r)
    {
        var expert = Persona.Expert;
        var name = r.Text("name");
        if (name.Length == 0 || name.Length > 32 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new LevelFileException(r.PathOf("name"), $"\"{name}\" is no name: use 1 to 32 letters, digits, '-' or '_'");
        var persona = new Persona
        {
            Name = name,
            About = r.Text("about", ""),
            ReactionSeconds = r.Between("reactionSeconds", expert.ReactionSeconds, 0f, 3f),
            AimError = r.Between("aimError", expert.AimError, 0f, 10f),
            FastestDrag = r.Between("fastestDrag", expert.FastestDrag, 0.5f, 100f),
            LookAhead = r.Between("lookAhead", expert.LookAhead, 2f, 200f),
            LapsesPerMinute = r.Between("lapsesPerMinute", expert.LapsesPerMinute, 0f, 60f),
            LapseSeconds = r.Between("lapseSeconds", expert.LapseSeconds, 0f, 10f),
        };
        // Without goals the three weights keep the record's defaults of 1, which the expert has
        // too. The properties are init-only, hence the copy through with.
        if (r.Optional("goals") != null)
        {
            var goals = r.Object("goals");
            persona = persona with
            {
                Years = goals.Between("years", expert.Years, 0f, 10f),
                Coins = goals.Between("coins", expert.Coins, 0f, 10f),
                Survival = goals.Between("survival", expert.Survival, 0f, 1f),
            };
            goals.Done();
        }
        r.Done();
        return persona;
    }
}
