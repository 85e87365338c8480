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

    // The window measures a full size per character, twice the counter's headless guess: a label first drawn in a frame the
    // window stepped without drawing (catching up) must break its lines as the window measures them, not as the guess does.
    [Theory]
    [InlineData("one two three four", "one\ntwo\nthree\nfour")]
    [InlineData("가나다 라마 바사", "가나다\n라마 바사")]
    public void ALabelFirstDrawnInAFrameCountedWithoutDrawingBreaksAsTheWindowMeasures(string text, string drawn)
    {
        var ui = new UiWorld();
        ui.Runtime.Stats = new RunStats();
        var window = new RecordingRenderer { AdvancePerSize = 1f };
        var label = ui.Widget<TextLabel>("words", new Vector2(100, 100), new Vector2(100, 80));
        label.FontSize = 20;
        label.WordWrap = true;

        ui.Runtime.Step(TestWorld.Frame, window);
        label.Text = text;
        ui.Runtime.Step(TestWorld.Frame);
        ui.Runtime.Step(TestWorld.Frame, window);

        Assert.Equal(drawn, Assert.Single(window.Texts).Text);
    }
}
