namespace LifespanRun.Engine.Tests;

/// <summary>
/// A label's text set as characters (a clock formatted into a buffer each frame) reads back as the same
/// text, gives way to a text set as a string, and is its own in a clone, whose later changes do not
/// reach the template.
/// </summary>
public sealed class LabelTextTests
{
    [Fact]
    public void Characters_and_strings_set_the_same_text_and_a_clone_keeps_its_own()
    {
        var world = new World();
        var template = world.CreateTemplate("t");
        var label = template.AddComponent<Label>();
        Span<char> buffer = stackalloc char[16];

        "12.5".AsSpan().CopyTo(buffer);
        label.SetText(buffer[..4]);
        Assert.Equal("12.5", label.text);
        Assert.Same(label.text, label.text);
        "13".AsSpan().CopyTo(buffer);
        label.SetText(buffer[..2]);
        Assert.Equal("13", label.text);
        Assert.Equal("13", label.TextSpan.ToString());

        var clone = world.Instantiate(template).GetComponent<Label>()!;
        clone.SetText("99.75");
        // Read from the characters, not a string made earlier: a buffer shared with the clone shows here.
        Assert.Equal("13", label.TextSpan.ToString());
        Assert.Equal("99.75", clone.text);

        label.text = "RESTART";
        Assert.Equal("RESTART", label.TextSpan.ToString());
        label.SetText("");
        Assert.Equal("", label.text);
        Assert.True(label.TextSpan.IsEmpty);
    }
}
