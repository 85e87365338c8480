/*
 * Checks the slider's value rules, its dragging and its drawing. MakeSlider sets up a bar of known
 * size, so a pointer x or a drawn rectangle can be worked out from the value by hand. Value tests
 * set properties directly and need no frame, while the pointer and drawing tests run frames
 * through UiWorld. Change listeners collect the values they are given, so both missing and surplus
 * notifications show up.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class UiSliderTests
{
    private static Slider MakeSlider(UiWorld ui, float min, float max, bool whole)
    {
        // 400 px wide from x = 200 to x = 600.
        var slider = ui.Widget<Slider>("amount", new Vector2(400, 300), new Vector2(400, 30));
        // Each of these setters can refit the value, which is why tests add their listeners after
        // this method has returned.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        return slider;
    }

    [Theory]
    [InlineData(0f, 3f, true, 2.4f, 2f)]
    [InlineData(0f, 3f, true, 2.5f, 3f)]
    [InlineData(0f, 3f, true, 7f, 3f)]
    [InlineData(0f, 3f, true, -1f, 0f)]
    [InlineData(0f, 1f, false, 0.37f, 0.37f)]
    [InlineData(10f, 20f, false, 5f, 10f)]
    [InlineData(0f, 0f, true, 1f, 0f)]
    [InlineData(0f, 5f, true, float.NaN, 0f)]
    public void TheValueIsClampedToTheRangeAndRoundedForWholeNumbers(float min, float max, bool whole, float set, float expected)
    {
        var slider = MakeSlider(new UiWorld(), min, max, whole);

        slider.Value = set;

        // 2.5 becomes 3, so a half goes up here and not to the even neighbour 2. 7 is cut to 3, 5
        // is lifted to the minimum 10, an empty range yields its single value, and NaN falls back
        // to the minimum.
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void NarrowingTheRangeRefitsTheValueAndNotifies()
    {
        var slider = MakeSlider(new UiWorld(), 0f, 10f, true);
        slider.Value = 8f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // 8 no longer fits and drops to 3, which notifies. Widening to 5 leaves 3 alone and stays
        // silent; raising the minimum to 4 lifts the value and notifies again.
        slider.MaxValue = 3f;
        slider.MaxValue = 5f;
        slider.MinValue = 4f;

        Assert.Equal(4f, slider.Value);
        Assert.Equal(new[] { 3f, 4f }, changes);
    }

    [Fact]
    public void OnlyARealChangeNotifiesAndSettingWithoutNotifyIsSilent()
    {
        var slider = MakeSlider(new UiWorld(), 0f, 5f, true);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 2f;
        // 2.2 rounds to the current 2, so the comparison is made on the fitted value and nothing
        // is reported.
        slider.Value = 2.2f;
        slider.Value = 2f;
        slider.SetValueWithoutNotify(4f);
        // The silent call left the value at 4, so 6, cut to 5, is a real change and is reported.
        slider.Value = 6f;

        Assert.Equal(new[] { 2f, 5f }, changes);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void DraggingSetsTheValueUnderThePointerUntilRelease()
    {
        var ui = new UiWorld();
        var slider = MakeSlider(ui, 0f, 8f, true);
        var seen = new List<float>();

        ui.Pointer(new Vector2(300, 300), pressed: true);
        seen.Add(slider.Value);
        // y = 900 is far below the bar: once the press has begun on the slider, only x matters
        // until the release.
        ui.Pointer(new Vector2(510, 900), pressed: true);
        seen.Add(slider.Value);
        ui.Pointer(new Vector2(1000, 900), pressed: true);
        seen.Add(slider.Value);
        ui.Pointer(new Vector2(100, 900), pressed: false);
        ui.Pointer(new Vector2(250, 900), pressed: false);
        seen.Add(slider.Value);

        // 300 is a quarter of the way: 2; 510 is 77.5 %: 6.2, rounded 6; far right: 8; a release and a move change nothing.
        Assert.Equal(new[] { 2f, 6f, 8f, 8f }, seen);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointerButStillBlocksIt()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        ui.Button("under", new Vector2(400, 300), new Vector2(100, 100), clicks);
        var slider = MakeSlider(ui, 0f, 8f, true);
        slider.Interactable = false;

        ui.Tap(new Vector2(400, 300));

        // A press at the middle would have set 4, so 0 shows that it was ignored.
        Assert.Equal(0f, slider.Value);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheBarIsFilledToTheValueWithTheHandleAtItsEnd()
    {
        var ui = new UiWorld();
        var slider = MakeSlider(ui, 0f, 4f, true);
        slider.Value = 1f;
        slider.HandleWidth = 10f;

        ui.Frame();

        var rects = ui.Renderer.Sprites.Select(s => s.Destination).ToArray();
        // Drawn in order: the bar, the fill and the handle. Value 1 of 4 fills 100 of the 400 px,
        // ending at x = 300, and the 10 px handle is centred there, from 295 to 305.
        Assert.Equal(new[]
        {
            new Rect(200, 285, 400, 30),
            new Rect(200, 285, 100, 30),
            new Rect(295, 285, 10, 30),
        }, rects);
    }
}
