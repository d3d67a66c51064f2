namespace LifespanRun.Content;

/// <summary>The causes of death a won run may show; the screens never show the same one twice in a row.</summary>
public static class CausesOfDeath
{
    public static readonly IReadOnlyList<string> All =
    [
        "Old age, peacefully in bed",
        "Laughed too hard at a cat video",
        "Hit by a falling coconut",
        "Lost a staring contest with a bear",
        "Too much birthday cake",
        "Tripped over the TV remote",
        "Skydiving without checking the bag",
        "Fell asleep in the sauna",
        "Out-danced by a teenager",
        "Forgot to breathe while reading",
    ];
}
