using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using LifespanRun.App;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Run;
using Xunit.Abstractions;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// Hostile level data: the shipped level files with a few mutations each (odd numbers, other types,
/// missing or repeated fields, lists blown up past the budget, lone surrogate escapes, broken text).
/// The reader either accepts a file or rejects it with its own error; it never throws. Every file it
/// accepts builds and plays ten seconds headless without an error; how fast a level at every limit
/// builds and plays is the level-budget benchmark's to say. The suite fuzzes a few seconds;
/// CsCheck_Time=600 (seconds) runs longer, CsCheck_Seed=… replays a reported failure (see the README).
/// </summary>
public sealed class LevelFileFuzzTests(ITestOutputHelper output)
{
    private const int DefaultSeconds = 3;
    private const float PlaySeconds = 10f;

    private static readonly string[] Shipped = LevelFiles.Shipped.Select(f => LevelFiles.Read(f)!).ToArray();

    /// <summary>Seconds of fuzzing per property: CsCheck_Time when given, else a few.</summary>
    private static int Seconds => Check.Time > 0 ? Check.Time : DefaultSeconds;

    [Fact]
    public void A_mutated_level_file_is_accepted_or_rejected_with_the_readers_own_error_and_never_throws()
    {
        Mutants(wild: true).Sample(text =>
        {
            if (!LevelFileReader.TryRead("mutant.json", text, out _, out var error))
                Assert.StartsWith("mutant.json: ", error.Message);
        }, writeLine: output.WriteLine, time: Seconds, print: Show);
    }

    [Fact]
    public void Every_mutated_level_file_that_is_accepted_builds_and_plays_ten_seconds()
    {
        // Milder mutations, so that most files pass the reader and get played. One thread: a world, its
        // scene and the game's class-wide state belong to one app run at a time.
        Mutants(wild: false).Sample(text =>
        {
            if (!LevelFileReader.TryRead("mutant.json", text, out _, out _)) return;
            using var app = new TestApp();
            var world = app.World;
            world.Scenes.Register(1, "Mutant", w => LevelScenes.BuildFromText(w, "mutant.json", text));
            world.StartApp(1);
            var host = app.Host;
            var frame = 0;
            host.BeforeFrame = h =>
            {
                // Press, then steer from side to side, lifting now and then as a player does.
                frame++;
                if (frame % 150 == 149) h.PointerRelease();
                else h.PointerPress(world.Screen.Width * (0.5f + 0.3f * MathF.Sin(frame / 40f)), world.Screen.Height * 0.7f);
            };
            host.RunSeconds(PlaySeconds);

            Assert.DoesNotContain(app.Log.Texts(LogSeverity.Error), t => t.StartsWith("Level file rejected", StringComparison.Ordinal));
            // A death slows the game for a moment, which holds game time back a little.
            var died = world.FindAll<Obstacles>().Any(o => o.killed);
            Assert.True(world.Time.Time >= PlaySeconds - 0.1f - (died ? HazardFlash.GameTimeLost : 0f));
        }, writeLine: output.WriteLine, time: Seconds, threads: 1, print: Show);
    }

    private static string Show(string text) => text.Length <= 4000 ? text : text[..4000] + $"… ({text.Length} characters)";

    /// <summary>
    /// A shipped file, then mutations applied in order: wild ones (any of the kinds below, up to four)
    /// or mild ones (numbers changed or scaled by up to ten times, lists repeated, up to two).
    /// </summary>
    private static Gen<string> Mutants(bool wild) =>
        Gen.Select(Gen.Int[0, Shipped.Length - 1],
                Gen.Select(wild ? Gen.Int[0, 9] : Gen.OneOf(0, 3, 5, 5), Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[1, wild ? 600 : 40])
                    .Array[1, wild ? 4 : 2])
            .Select(t => Mutate(Shipped[t.Item1], t.Item2, wild));

    private static readonly double[] OddNumbers =
        [0, -0.0, -1, 1, 0.5, 1e-30, 1e-7, 0.049, 60.01, 1e3, 1e9, 1e12, 4e17, 3.4e38, -3.4e38, int.MaxValue, 179.999, -180, 5000, 12000.5];

    private static readonly string[] OtherValues = ["\"x\"", "null", "true", "[]", "{}", "-1", "\"#zzzzzz\"", "[0, 0]", "\"analog\"", "{ \"at\": 1 }"];

    private static string Mutate(string shipped, (int kind, int a, int b, int count)[] mutations, bool wild)
    {
        var root = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var textMutations = new List<(int kind, int a, int b)>();
        foreach (var (kind, a, b, count) in mutations)
        {
            var slots = Slots(root);
            switch (kind)
            {
                case 0:
                {
                    var numbers = slots.Where(s => s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                    if (numbers.Count > 0) Replace(numbers[a % numbers.Count], JsonValue.Create(wild ? OddNumbers[b % OddNumbers.Length] : b % 2001 / 10.0 - 100));
                    break;
                }
                case 1:
                    if (slots.Count > 0) Replace(slots[a % slots.Count], JsonNode.Parse(OtherValues[b % OtherValues.Length]));
                    break;
                case 2:
                {
                    var fields = slots.Where(s => s.Parent is JsonObject).ToList();
                    if (fields.Count > 0) ((JsonObject)fields[a % fields.Count].Parent).Remove(fields[a % fields.Count].Key!);
                    break;
                }
                case 3:
                {
                    // A list blown up: up to 600 copies of one of its items.
                    var lists = slots.Select(s => s.Node).OfType<JsonArray>().Where(l => l.Count > 0).ToList();
                    if (lists.Count == 0) break;
                    var list = lists[a % lists.Count];
                    var item = list[b % list.Count];
                    for (var i = 0; i < count; i++) list.Add(item?.DeepClone());
                    break;
                }
                case 4:
                {
                    var objects = slots.Select(s => s.Node).OfType<JsonObject>().Prepend(root).ToList();
                    var target = (JsonObject)objects[a % objects.Count];
                    target["extra" + (b % 3)] = 1;
                    break;
                }
                case 5:
                {
                    var numbers = slots.Where(s => s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                    if (numbers.Count == 0) break;
                    var slot = numbers[a % numbers.Count];
                    var number = double.Parse(slot.Node!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);
                    Replace(slot, JsonValue.Create(number * (wild ? Math.Pow(10, b % 41 - 20) : Math.Pow(10, (b % 9 - 4) / 4.0))));
                    break;
                }
                default:
                    textMutations.Add((kind, a, b));
                    break;
            }
        }
        var text = root.ToJsonString();
        foreach (var (kind, a, b) in textMutations) text = MutateText(text, kind, a, b);
        return text;
    }

    /// <summary>Mutations of the text itself: lone surrogate escapes, dropped or stray characters, a cut-off file.</summary>
    private static string MutateText(string text, int kind, int a, int b)
    {
        if (text.Length == 0) return text;
        var at = a % text.Length;
        switch (kind)
        {
            case 6:
            {
                // A lone surrogate escape in a text or a field name.
                var quote = text.IndexOf('"', at);
                if (quote < 0) return text;
                var escape = new[] { "\\uD800", "\\uDC00", "\\uDBFF\\u0041", "\\u0000", "\\n" }[b % 5];
                return text.Insert(quote + 1, escape);
            }
            case 7:
                return text.Remove(at, Math.Min(1 + b % 8, text.Length - at));
            case 8:
                return text.Insert(at, new[] { "{", "}", ",", "\"", "[", "-", "1e999", "//", "\u00e9" }[b % 9]);
            default:
                return text[..at];
        }
    }

    private sealed record Slot(JsonNode Parent, string? Key, int Index, JsonNode? Node);

    private static List<Slot> Slots(JsonNode root)
    {
        var slots = new List<Slot>();
        void Walk(JsonNode node)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (key, child) in o.ToList())
                    {
                        slots.Add(new Slot(o, key, -1, child));
                        if (child != null) Walk(child);
                    }
                    break;
                case JsonArray l:
                    for (var i = 0; i < l.Count; i++)
                    {
                        slots.Add(new Slot(l, null, i, l[i]));
                        if (l[i] is { } child) Walk(child);
                    }
                    break;
            }
        }
        Walk(root);
        return slots;
    }

    private static void Replace(Slot slot, JsonNode? value)
    {
        if (slot.Parent is JsonObject o) o[slot.Key!] = value;
        else ((JsonArray)slot.Parent)[slot.Index] = value;
    }
}
