/*
 * Drives the UI with a pointer one frame at a time and checks which widget reacts. UiWorld builds
 * the widgets, and its buttons append their name to a shared click list, so a test can tell which
 * button fired and in what order. The tests cover stacking and blocking, the press and release
 * that make up a click, the pointer flags the game reads, button tinting, scripted clicks and
 * listener handling. A click takes at least two frames, a pressed one and then a released one,
 * which Tap wraps for the simple case.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class UiPointerTests
{
    /// <summary>
    /// With ButtonSize this gives a button from x = 300 to 500 and y = 260 to 340, so points such
    /// as (410, 290) are inside and (900, 600) is outside.
    /// </summary>
    private static readonly Vector2 Center = new(400, 300);
    private static readonly Vector2 ButtonSize = new(200, 80);

    public enum Stacking
    {
        LaterSibling,
        ChildOverParent,
        HigherCanvasMadeFirst,
    }

    [Theory]
    [InlineData(Stacking.LaterSibling)]
    [InlineData(Stacking.ChildOverParent)]
    [InlineData(Stacking.HigherCanvasMadeFirst)]
    public void AClickReachesOnlyTheTopmostButton(Stacking stacking)
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        switch (stacking)
        {
            // Siblings under one canvas stack in creation order, so the later one is on top.
            case Stacking.LaterSibling:
                ui.Button("below", Center, ButtonSize, clicks);
                ui.Button("top", Center, ButtonSize, clicks);
                break;
            case Stacking.ChildOverParent:
                var parent = ui.Button("below", Center, ButtonSize, clicks);
                // The child shares the parent's rectangle, so a click that also bubbled up to the
                // parent would add "below" to the list.
                ui.Button("top", Center, ButtonSize, clicks, parent.Transform);
                break;
            // The front canvas and its button are made first, so creation order alone would pick
            // "below"; the sorting order 5 against 1 must win.
            case Stacking.HigherCanvasMadeFirst:
                var front = ui.AddCanvas("front", sortingOrder: 5);
                var back = ui.AddCanvas("back", sortingOrder: 1);
                ui.Button("top", Center, ButtonSize, clicks, front.Transform);
                ui.Button("below", Center, ButtonSize, clicks, back.Transform);
                break;
        }

        ui.Tap(Center);

        // Comparing the whole list proves both that the top button fired once and that the one
        // below stayed silent.
        Assert.Equal(new[] { "top" }, clicks);
    }

    public enum Cover
    {
        PanelCatchingThePointer,
        PanelLettingThePointerThrough,
        NonInteractableButton,
        DisabledButtonComponent,
        DisabledImage,
        InactiveObject,
        TextLabel,
    }

    // A widget on top swallows the click whenever it catches the pointer, even with nothing on it that
    // reacts (a panel) or a button that may not be pressed; it lets the click through only when it takes
    // no part: no raycast target, disabled graphic, inactive object.
    [Theory]
    [InlineData(Cover.PanelCatchingThePointer, false)]
    [InlineData(Cover.PanelLettingThePointerThrough, true)]
    [InlineData(Cover.NonInteractableButton, false)]
    [InlineData(Cover.DisabledButtonComponent, false)]
    [InlineData(Cover.DisabledImage, true)]
    [InlineData(Cover.InactiveObject, true)]
    [InlineData(Cover.TextLabel, true)]
    public void AWidgetOnTopBlocksTheButtonBeneathOnlyWhileItCatchesThePointer(Cover cover, bool beneathClicked)
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        ui.Button("beneath", Center, ButtonSize, clicks);
        switch (cover)
        {
            case Cover.PanelCatchingThePointer:
                ui.Widget<Image>("panel", Center, new Vector2(600, 400));
                break;
            case Cover.PanelLettingThePointerThrough:
                // The panel is still drawn, but without a raycast target the hit test passes on to
                // the button beneath.
                ui.Widget<Image>("panel", Center, new Vector2(600, 400)).RaycastTarget = false;
                break;
            case Cover.NonInteractableButton:
                // The cover writes to the same list as the button beneath, so a wrong click on the
                // cover would show up as "cover" and fail the test as well.
                ui.Button("cover", Center, ButtonSize, clicks).Interactable = false;
                break;
            case Cover.DisabledButtonComponent:
                // Disabling the Button leaves its Image enabled, and it is the graphic that
                // catches the pointer, so the click is still blocked.
                ui.Button("cover", Center, ButtonSize, clicks).Enabled = false;
                break;
            case Cover.DisabledImage:
                // The reverse case: the Button stays enabled, but with its graphic off there is
                // nothing left to hit, so the pointer falls through.
                ui.Button("cover", Center, ButtonSize, clicks).GetComponent<Image>()!.Enabled = false;
                break;
            case Cover.InactiveObject:
                ui.Button("cover", Center, ButtonSize, clicks).GameObject.SetActive(false);
                break;
            case Cover.TextLabel:
                // The label keeps its default RaycastTarget, which lets the pointer through.
                ui.Widget<TextLabel>("caption", Center, ButtonSize).Text = "Buy";
                break;
        }

        ui.Tap(Center);

        Assert.Equal(beneathClicked ? new[] { "beneath" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void APressOnALabelInsideAButtonClicksTheButton()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        var button = ui.Button("buy", Center, ButtonSize, clicks);
        var label = ui.Widget<TextLabel>("caption", Center, new Vector2(150, 40), button.Transform);
        // Labels do not catch the pointer by default, so this is what makes the label the widget
        // that is hit. The click must then be passed up to the button on its parent.
        label.RaycastTarget = true;

        ui.Tap(Center);

        Assert.Equal(new[] { "buy" }, clicks);
    }

    /// <summary>
    /// The second row leaves the button while held and comes back before the release, which still
    /// counts. The third releases outside, and the fourth presses outside and releases over the
    /// button; neither clicks.
    /// </summary>
    public static TheoryData<Vector2[], Vector2, int> Gestures => new()
    {
        // press points while held, release point, clicks
        { new[] { new Vector2(400, 300) }, new Vector2(400, 300), 1 },
        { new[] { new Vector2(400, 300), new Vector2(900, 600), new Vector2(410, 290) }, new Vector2(410, 290), 1 },
        { new[] { new Vector2(400, 300) }, new Vector2(900, 600), 0 },
        { new[] { new Vector2(900, 600) }, new Vector2(400, 300), 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickNeedsThePressAndTheReleaseOverTheSameButton(Vector2[] held, Vector2 release, int expected)
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        ui.Button("ok", Center, ButtonSize, clicks);

        // Each point is one frame with the pointer held down. Only the first is a new press; the
        // rest are a drag.
        foreach (var at in held) ui.Pointer(at, pressed: true);
        ui.Pointer(release, pressed: false);

        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void AReleaseOnAnotherButtonClicksNeither()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        ui.Button("left", new Vector2(200, 300), ButtonSize, clicks);
        ui.Button("right", new Vector2(700, 300), ButtonSize, clicks);

        // The buttons span x = 100 to 300 and 600 to 800, so the press and the release each land
        // well inside a different one.
        ui.Pointer(new Vector2(200, 300), pressed: true);
        ui.Pointer(new Vector2(700, 300), pressed: false);

        Assert.Empty(clicks);
    }

    /// <summary>
    /// Notes in each Update how many clicks have been recorded so far, which exposes the order of
    /// pointer handling and updates within a frame. Clicks must be set before the first frame,
    /// because Update reads it without a null check.
    /// </summary>
    private sealed class UpdateProbe : Component
    {
        public readonly List<string> Seen = new();
        public List<string>? Clicks;

        protected internal override void Update() => Seen.Add("update after " + Clicks!.Count + " clicks");
    }

    [Fact]
    public void TheClickRunsInTheReleaseFrameBeforeTheUpdates()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        ui.Button("ok", Center, ButtonSize, clicks);
        // The probe needs a live object in the world; it is one pixel wide and far from the
        // button, so it cannot take the click.
        var probe = ui.Widget<Image>("probe", new Vector2(1200, 700), Vector2.One).GameObject.AddComponent<UpdateProbe>();
        probe.Clicks = clicks;

        ui.Pointer(Center, pressed: true);
        ui.Pointer(Center, pressed: false);

        // The press frame sees 0 clicks. The release frame already sees 1, so the listener ran
        // before Update in that same frame; the other order would give 0 twice.
        Assert.Equal(new[] { "update after 0 clicks", "update after 1 clicks" }, probe.Seen);
    }

    [Fact]
    public void ThePointerOverUiIsReportedForTheGameToIgnoreTheTouch()
    {
        var ui = new UiWorld();
        ui.Button("pause", new Vector2(1200, 60), new Vector2(80, 80), new List<string>());
        ui.Widget<TextLabel>("score", new Vector2(640, 60), new Vector2(300, 60)).Text = "120 m";

        ui.Pointer(new Vector2(1200, 60), pressed: true);
        Assert.True(ui.Runtime.Ui.IsPointerOverUi);
        Assert.True(ui.Runtime.Ui.PressBeganOverUi);

        // The pointer is now over empty screen but still held, so the two flags part: the first
        // follows the current position, the second remembers where this press started until it
        // ends.
        ui.Pointer(new Vector2(600, 400), pressed: true);
        Assert.False(ui.Runtime.Ui.IsPointerOverUi);
        Assert.True(ui.Runtime.Ui.PressBeganOverUi);

        // The release ends the old press, so the next pressed frame counts as a new one with its
        // own starting point.
        ui.Pointer(new Vector2(600, 400), pressed: false);
        // This point lies on the score label, which is no raycast target, so a touch there belongs
        // to the game and both flags stay false.
        ui.Pointer(new Vector2(640, 60), pressed: true);
        Assert.False(ui.Runtime.Ui.IsPointerOverUi);
        Assert.False(ui.Runtime.Ui.PressBeganOverUi);
    }

    public enum Look
    {
        Resting,
        Hovered,
        Pressed,
        PressedButDraggedOff,
        NotInteractable,
    }

    [Theory]
    [InlineData(Look.Resting, 1f, 1f)]
    [InlineData(Look.Hovered, 0.96f, 1f)]
    [InlineData(Look.Pressed, 0.78f, 1f)]
    [InlineData(Look.PressedButDraggedOff, 1f, 1f)]
    [InlineData(Look.NotInteractable, 0.78f, 0.5f)]
    public void TheButtonTintsItsGraphicByState(Look look, float shade, float alpha)
    {
        var ui = new UiWorld();
        var button = ui.Button("ok", Center, ButtonSize, new List<string>());
        var image = button.GetComponent<Image>()!;
        // Unequal channels show that the tint multiplies the colour rather than replacing it.
        image.Color = new Color(1f, 0.5f, 0.5f);
        var away = new Vector2(1000, 650);
        switch (look)
        {
            case Look.Resting: ui.Pointer(away, pressed: false); break;
            case Look.Hovered: ui.Pointer(Center, pressed: false); break;
            case Look.Pressed: ui.Pointer(Center, pressed: true); break;
            // Two frames are needed, as the press must begin on the button before the pointer
            // leaves it. The button then looks as if at rest although it is still held.
            case Look.PressedButDraggedOff:
                ui.Pointer(Center, pressed: true);
                ui.Pointer(away, pressed: true);
                break;
            case Look.NotInteractable:
                button.Interactable = false;
                // The pointer rests on the button, so this also shows that the disabled tint wins
                // over the hover tint.
                ui.Pointer(Center, pressed: false);
                break;
        }

        var drawn = Assert.Single(ui.Renderer.Sprites).Color;
        // Pressed, for example, gives (0.78, 0.39, 0.39, 1). A button that is not interactable has
        // the same shade but half the alpha.
        Assert.Equal(new Color(shade, 0.5f * shade, 0.5f * shade, alpha), drawn);
        // The tint is applied while drawing; writing it back into Color would darken the image
        // further with each frame.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), image.Color);
    }

    [Fact]
    public void AScriptedClickReachesOnlyALiveInteractableButton()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        var button = ui.Button("start", Center, ButtonSize, clicks);
        var system = ui.Runtime.Ui;

        // The scripted click needs no pointer and no frame: the listener has run by the time Click
        // returns, and the result tells whether a button took it.
        Assert.True(system.Click(button.GameObject));
        button.Interactable = false;
        Assert.False(system.Click(button.GameObject));
        button.Interactable = true;
        button.GameObject.SetActive(false);
        Assert.False(system.Click(button.GameObject));
        // The canvas object is active but carries no Button, so there is nothing to click.
        Assert.False(system.Click(ui.Canvas.GameObject));

        Assert.Equal(new[] { "start" }, clicks);
    }

    [Fact]
    public void APressAtTheClickPointClicksAsAPlayerWouldAndHonoursCovers()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        var button = ui.Button("start", new Vector2(300, 500), new Vector2(120, 60), clicks);
        // Scaling about the centre enlarges the button to 180 × 90 without moving the middle, so
        // the click point must still be (300, 500).
        button.Transform.LocalScale = new Vector2(1.5f, 1.5f);

        Assert.True(ui.Runtime.Ui.TryGetClickPoint(button.GameObject, out var point));
        Assert.Equal(new Vector2(300, 500), point);
        ui.Tap(point);
        Assert.Equal(new[] { "start" }, clicks);

        // The dialog spans (0, 0) to (1280, 720) and is made later, so it lies over the button and
        // catches the second tap.
        ui.Widget<Image>("dialog", new Vector2(640, 360), new Vector2(1280, 720));
        ui.Tap(point);
        // The list still holds just the click from before the dialog: a tap at the click point
        // goes through the normal hit test, unlike the scripted Click.
        Assert.Single(clicks);

        button.GameObject.SetActive(false);
        Assert.False(ui.Runtime.Ui.TryGetClickPoint(button.GameObject, out _));
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        var button = ui.Button("ok", Center, ButtonSize, clicks);
        // Added between two working listeners, so the test shows that the exception stops neither
        // the rest of the list nor the frame.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        ui.Tap(Center);

        Assert.Equal(new[] { "ok", "after" }, clicks);
        Assert.True(ui.Runtime.Log.Contains("boom"));
    }

    [Fact]
    public void AListenerRemovedDuringTheClickStillRunsThisTimeButNotTheNext()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        var button = ui.Button("ok", Center, ButtonSize, clicks);
        Action second = () => clicks.Add("second");
        // This listener changes the list while it is being run through. It has to be added before
        // the one it removes, or the removal would come too late to test anything.
        button.OnClick.AddListener(() => button.OnClick.RemoveListener(second));
        button.OnClick.AddListener(second);

        ui.Tap(Center);
        ui.Tap(Center);

        // The first tap gives "ok" and "second", since the removal does not affect the round in
        // progress. The second tap gives only "ok".
        Assert.Equal(new[] { "ok", "second", "ok" }, clicks);
    }
}
