/*
 * Checks where a TextLabel breaks its text, by reading the string that reaches the recording
 * renderer after one frame. Wrapping replaces blanks with line breaks and is off unless WordWrap
 * is set.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class TextWrapTests
{
    // The recording renderer measures half the font size per character: at size 20 a 100 px box holds 10 characters.
    [Theory]
    [InlineData("one two three four", "one two\nthree four")]
    [InlineData("short", "short")]
    [InlineData("averyveryverylongword fits", "averyveryverylongword\nfits")]
    [InlineData("keep\nbreaks here too", "keep\nbreaks\nhere too")]
    public void AWrappingLabelBreaksAtBlanksToFitItsWidth(string text, string drawn)
    {
        var ui = new UiWorld();
        var label = ui.Widget<TextLabel>("words", new Vector2(100, 100), new Vector2(100, 80));
        label.FontSize = 20;
        label.WordWrap = true;
        label.Text = text;

        ui.Frame();

        // "one two three" would be 13 characters, so the line breaks after "two", while "three
        // four" fills its 10 exactly. A word longer than the box stays whole, and existing line
        // breaks are kept.
        Assert.Equal(drawn, Assert.Single(ui.Renderer.Texts).Text);
    }

    [Fact]
    public void ALabelWithoutWrappingDrawsItsTextAsItIs()
    {
        var ui = new UiWorld();
        var label = ui.Widget<TextLabel>("words", new Vector2(100, 100), new Vector2(100, 80));
        label.FontSize = 20;
        label.Text = "one two three four";

        ui.Frame();

        Assert.Equal("one two three four", Assert.Single(ui.Renderer.Texts).Text);
    }
}
