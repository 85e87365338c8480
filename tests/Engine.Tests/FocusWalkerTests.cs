/*
 * Checks focus movement at two levels and the input that drives it. The layout tests parse short
 * strings into rectangles and call FocusWalker's static Pick and CompareReading with no world at
 * all. The live tests build buttons in a UiWorld, send keys with Press and look at the focused
 * button, the recorded clicks and the drawn ring. The rest check which keys mean which InputAction
 * and how ScriptedInput plays a script.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>The focus walker's spatial pick over layouts of buttons, and its walk through live widgets.</summary>
public class FocusWalkerTests
{
    /// <summary>
    /// The size given to the buttons; layouts name only their centres.
    /// </summary>
    private static readonly Vector2 Cell = new(100, 60);

    // A layout is a list of named button centres; the expected target is a name, or "" for no move.
    public static TheoryData<string, string, FocusMove, string> Moves => new()
    {
        // A row of three: neighbours, and no wrap at the ends.
        { "a:100,300 b:300,300 c:500,300", "b", FocusMove.Right, "c" },
        { "a:100,300 b:300,300 c:500,300", "b", FocusMove.Left, "a" },
        { "a:100,300 b:300,300 c:500,300", "c", FocusMove.Right, "" },
        { "a:100,300 b:300,300 c:500,300", "a", FocusMove.Up, "" },
        // A column: nearest first, never the one beyond it.
        { "a:300,100 b:300,250 c:300,400", "a", FocusMove.Down, "b" },
        { "a:300,100 b:300,250 c:300,400", "c", FocusMove.Up, "b" },
        // A grid: straight moves stay in their row or column rather than cutting across.
        { "a:100,100 b:300,100 c:100,300 d:300,300", "a", FocusMove.Right, "b" },
        { "a:100,100 b:300,100 c:100,300 d:300,300", "a", FocusMove.Down, "c" },
        { "a:100,100 b:300,100 c:100,300 d:300,300", "d", FocusMove.Up, "b" },
        // Within 45° comes first, even when something off to the side is closer.
        { "a:100,300 near:220,440 far:600,310", "a", FocusMove.Right, "far" },
        // With nothing within 45°, the nearest that way is taken.
        { "a:100,100 low:400,600", "a", FocusMove.Right, "low" },
        // A wide bar above a row of small buttons: up from any of them reaches it, down from it the overlapping one.
        { "bar:640,100 x:200,400 y:640,400 z:1080,400", "z", FocusMove.Up, "bar" },
        { "bar:640,100 x:200,400 y:640,400 z:1080,400", "bar", FocusMove.Down, "y" },
        // Reading-order moves have no spatial pick.
        { "a:100,300 b:300,300", "a", FocusMove.Next, "" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_picks_the_nearest_button_that_way(string layout, string from, FocusMove move, string expected)
    {
        var (names, rects) = Parse(layout);
        var bar = names.IndexOf("bar");
        // Widens the bar to span x from 90 to 1190, over all three small buttons. Each of them
        // then lies straight below it, though the outer centres are 440 away from its own.
        if (bar >= 0) rects[bar] = Rect.FromCenter(rects[bar].Center, new Vector2(1100, 60));
        // The starting rectangle is itself in the list, so Pick must not return it. Example: from
        // a at 100,300, near lies 120 across and 140 down, which is beyond 45°, so far at 500
        // across and 10 down wins.
        var picked = FocusWalker.Pick(rects[names.IndexOf(from)], rects, move);
        // A negative index means that no button lies that way.
        Assert.Equal(expected, picked < 0 ? "" : names[picked]);
    }

    /// <summary>
    /// Small differences in height do not split a row. In the second layout z at y 50 is higher
    /// than y at 60, yet they share a row and y comes first by its x of 100.
    /// </summary>
    [Theory]
    [InlineData("c:500,300 a:100,100 b:300,110 d:100,300", "a b d c")]
    [InlineData("z:900,50 y:100,60 x:500,700", "y z x")]
    public void Reading_order_goes_by_rows_then_left_to_right(string layout, string order)
    {
        var (names, rects) = Parse(layout);
        // Indexes are sorted rather than rectangles, so that the names can be looked up
        // afterwards.
        var sorted = Enumerable.Range(0, names.Count).ToList();
        sorted.Sort((i, j) => FocusWalker.CompareReading(rects[i], rects[j]));
        Assert.Equal(order, string.Join(' ', sorted.Select(i => names[i])));
    }

    [Fact]
    public void The_walk_reaches_only_what_a_click_could_and_comes_back_when_a_dialog_goes()
    {
        var w = new UiWorld();
        var clicks = new List<string>();
        var left = w.Button("Left", new Vector2(200, 360), Cell, clicks);
        w.Button("Right", new Vector2(600, 360), Cell, clicks);
        var off = w.Button("Off", new Vector2(600, 360), Cell, clicks);
        off.Interactable = false;
        // Moved away from Right, on which it was created and which it would cover. What then keeps
        // it out of reach is only that it is not interactable.
        off.Transform.Position = new Vector2(1000, 360);
        w.Button("Gone", new Vector2(400, 600), Cell, clicks).GameObject.SetActive(false);
        w.Button("Outside", new Vector2(-200, 360), Cell, clicks);
        var focus = w.Runtime.Ui.Focus;
        // The others drop out for one reason each: Off is disabled, Gone is inactive and Outside
        // lies left of the screen.
        Assert.Equal(new[] { "Left", "Right" }, focus.Reachable().Select(b => b.GameObject.Name));

        // The first arrow only brings up the focus, on the first button in order; it does not also
        // move it.
        Press(w, Key.Right);
        Assert.True(focus.Visible);
        Assert.Equal("Left", focus.Focused!.GameObject.Name);
        Press(w, Key.Right);
        Assert.Equal("Right", focus.Focused!.GameObject.Name);
        // Unlike the arrows, Tab wraps from the last button to the first.
        Press(w, Key.Tab);
        Assert.Equal("Left", focus.Focused!.GameObject.Name);
        Press(w, Key.Enter);
        Assert.Equal(new[] { "Left" }, clicks);

        // A dialog over everything: its veil covers the buttons, so the focus goes inside it.
        var dialog = w.AddCanvas("Dialog", 5);
        // At 1280 by 720 around 640,360 the veil covers the whole screen, on a canvas sorted above
        // the buttons.
        w.Widget<Image>("Veil", new Vector2(640, 360), new Vector2(1280, 720), dialog.Transform);
        var close = w.Button("Close", new Vector2(640, 500), Cell, clicks, dialog.Transform);
        // No key is pressed: the frame alone must move the focus when its button is covered.
        w.Frame();
        Assert.Equal(new[] { "Close" }, focus.Reachable().Select(b => b.GameObject.Name));
        Assert.Equal("Close", focus.Focused!.GameObject.Name);
        close.GameObject.SetActive(false);
        dialog.GameObject.SetActive(false);
        w.Frame();
        // Back to the button that had the focus before the dialog, not merely to any reachable
        // one.
        Assert.Equal(left, focus.Focused);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_and_a_held_arrow_repeats()
    {
        var w = new UiWorld();
        var clicks = new List<string>();
        for (var i = 0; i < 8; i++) w.Button("B" + i, new Vector2(100 + i * 140, 360), Cell, clicks);
        var focus = w.Runtime.Ui.Focus;
        Press(w, Key.Right);
        var rect = focus.Focused!.TargetGraphic!.ScreenRect;
        // The ring has no name to search for, so its sprites are found by their yellow colour:
        // high red and green, low blue.
        var ring = w.Renderer.Sprites.Where(s => s.Color.R > 0.9f && s.Color.G > 0.7f && s.Color.B < 0.5f).Select(s => s.Destination).ToList();
        // One sprite for each side.
        Assert.Equal(4, ring.Count);
        Assert.True(ring.Min(r => r.X) < rect.X && ring.Max(r => r.XMax) > rect.XMax);
        Assert.True(ring.Min(r => r.Y) < rect.Y && ring.Max(r => r.YMax) > rect.YMax);

        // Held for a second: one move on the press, then repeats after the delay.
        w.Runtime.Input.Raw.Keys.Add(Key.Right);
        for (var f = 0; f < 60; f++) w.Frame();
        w.Runtime.Input.Raw.Keys.Remove(Key.Right);
        w.Frame();
        // One move on the press, one when the delay runs out, then one for each full repeat
        // interval in the rest of the second. The range below allows one fewer for frame timing.
        var moves = 1 + (int)((1f - FocusWalker.RepeatAfter) / FocusWalker.RepeatEvery) + 1;
        // The focus starts on B0, so the number in the focused button's name is the count of
        // moves.
        Assert.InRange(int.Parse(focus.Focused!.GameObject.Name[1..], System.Globalization.CultureInfo.InvariantCulture), moves - 1, moves);

        // The mouse moves: the ring goes.
        w.Pointer(new Vector2(5, 5), pressed: false);
        // Forgets the ring drawn in earlier frames, so that only the coming frame is searched.
        w.Renderer.Calls.Clear();
        w.Frame();
        Assert.False(focus.Visible);
        Assert.DoesNotContain(w.Renderer.Sprites, s => s.Color.R > 0.9f && s.Color.G > 0.7f && s.Color.B < 0.5f);
    }

    /// <summary>
    /// Keys held together, the action they must trigger and one they must not. None leaves that
    /// side unchecked.
    /// </summary>
    public static TheoryData<Key[], InputAction, InputAction> KeyActions => new()
    {
        { new[] { Key.Up }, InputAction.NavigateUp, InputAction.None },
        { new[] { Key.Tab }, InputAction.NavigateNext, InputAction.NavigatePrevious },
        { new[] { Key.LeftShift, Key.Tab }, InputAction.NavigatePrevious, InputAction.NavigateNext },
        { new[] { Key.Enter }, InputAction.Submit, InputAction.None },
        // Alt+Enter is the full-screen toggle, not a press.
        { new[] { Key.RightAlt, Key.Enter }, InputAction.None, InputAction.Submit },
        { new[] { Key.Escape }, InputAction.Back, InputAction.None },
        { new[] { Key.Space }, InputAction.Touch, InputAction.Submit },
    };

    [Theory]
    [MemberData(nameof(KeyActions))]
    public void Keys_count_as_the_actions_they_stand_for(Key[] keys, InputAction means, InputAction doesNotMean)
    {
        var w = new TestWorld();
        foreach (var k in keys) w.Runtime.Input.Raw.Keys.Add(k);
        w.Step();
        var input = w.Runtime.Input;
        if (means != InputAction.None) Assert.True(input.GetActionDown(means));
        if (doesNotMean != InputAction.None) Assert.False(input.GetAction(doesNotMean));
        // The keys are still held, so the action must no longer count as newly pressed.
        w.Step();
        if (means != InputAction.None) Assert.False(input.GetActionDown(means));
    }

    [Fact]
    public void A_script_drives_the_gamepad_and_the_windows_focus()
    {
        var w = new TestWorld();
        w.Runtime.Input.AddFeeder(ScriptedInput.Parse("0.1 pad Back\n0.2 pad touch\n0.5 unfocus 0.5"));
        int back = 0, touches = 0, lost = 0, unfocused = 0;
        // 90 frames are 1.5 s, enough for the last event to end at 1.0 s.
        for (var f = 0; f < 90; f++)
        {
            w.Step();
            var input = w.Runtime.Input;
            if (input.BackPressed) back++;
            if (input.TouchBegan) touches++;
            if (input.FocusLost) lost++;
            if (!input.HasFocus) unfocused++;
        }
        Assert.Equal((1, 1, 1), (back, touches, lost));
        // Half a second is 30 frames, give or take one where the event's edges fall between
        // frames. FocusLost, by contrast, is reported for a single frame.
        Assert.InRange(unfocused, 29, 31);
        // Parsing itself refuses bad lines: an unknown action, two actions joined by a comma, and
        // a loss of focus that lasts no time.
        Assert.Throws<FormatException>(() => ScriptedInput.Parse("1 pad Jump"));
        Assert.Throws<FormatException>(() => ScriptedInput.Parse("1 pad Back,Submit"));
        Assert.Throws<FormatException>(() => ScriptedInput.Parse("1 unfocus 0"));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second call with the same
    /// key is a new press and no repeat builds up.
    /// </summary>
    private static void Press(UiWorld w, Key key)
    {
        w.Runtime.Input.Raw.Keys.Add(key);
        w.Frame();
        w.Runtime.Input.Raw.Keys.Remove(key);
        w.Frame();
    }

    /// <summary>
    /// Reads entries of the form name:x,y separated by single spaces. The two lists run in
    /// parallel, so an index into one is valid in the other. Numbers are read with the invariant
    /// culture, whatever the machine's settings.
    /// </summary>
    private static (List<string> Names, List<Rect> Rects) Parse(string layout)
    {
        var names = new List<string>();
        var rects = new List<Rect>();
        foreach (var part in layout.Split(' '))
        {
            var (name, at) = (part.Split(':')[0], part.Split(':')[1].Split(','));
            names.Add(name);
            rects.Add(Rect.FromCenter(new Vector2(float.Parse(at[0], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture)), Cell));
        }
        return (names, rects);
    }
}
