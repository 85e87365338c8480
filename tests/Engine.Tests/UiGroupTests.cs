/*
 * Checks how CanvasGroup alpha reaches the drawn widgets. Each test builds widgets in a UiWorld,
 * runs a frame and reads back the colours the recording renderer received. Group alphas multiply
 * down the transform tree at draw time, so the tests compare the drawn colour with the widget's
 * own Color, which must stay as it was set.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class UiGroupTests
{
    [Fact]
    public void NestedGroupsMultiplyTheAlphaOfEveryWidgetBeneathThemAndLeaveTheirColoursAlone()
    {
        var ui = new UiWorld();
        var page = ui.Widget<Image>("page", new Vector2(100, 100), new Vector2(50, 50));
        page.Color = new Color(1, 0, 0, 0.8f);
        page.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var words = ui.Widget<TextLabel>("words", new Vector2(100, 100), new Vector2(50, 20), page.Transform);
        words.Text = "hi";
        var inner = new GameObject("inner", page.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var deep = ui.Widget<Image>("deep", new Vector2(100, 100), new Vector2(10, 10), inner.Transform);
        var outside = ui.Widget<Image>("outside", new Vector2(300, 100), new Vector2(10, 10));

        ui.Frame();

        var alphas = ui.Renderer.Sprites.Select(s => s.Color.A).ToArray();
        // Page draws at 0.8 × 0.5 = 0.4, deep at 1 × 0.5 × 0.5 = 0.25 through both groups, and
        // outside has no group above it.
        Assert.Equal(new[] { 0.4f, 0.25f, 1f }, alphas);
        Assert.Equal(0.5f, Assert.Single(ui.Renderer.Texts).Color.A);
        Assert.Equal(0.8f, page.Color.A);
        Assert.Equal(1f, deep.Color.A);
        Assert.Equal(1f, outside.DrawColor.A);
    }

    [Fact]
    public void ADisabledGroupStopsFadingAndAnAlphaOutOfRangeIsClamped()
    {
        var ui = new UiWorld();
        var image = ui.Widget<Image>("img", new Vector2(100, 100), new Vector2(50, 50));
        var group = image.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 3f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -1f;
        ui.Frame();
        // The -1 was clamped to 0, and a fully transparent image is not sent to the renderer.
        Assert.Empty(ui.Renderer.Sprites);

        group.Enabled = false;
        ui.Frame();
        Assert.Equal(1f, Assert.Single(ui.Renderer.Sprites).Color.A);
    }
}
