/*
 * Checks what Instantiate does with listeners and references that point inside the copied
 * hierarchy. Each test builds a widget or template in a UiWorld, copies it, then changes, taps or
 * draws the result to see which side reacts. Listeners bound to a component's method follow the
 * copy, plain closures are shared with the original, and later changes to one side's listeners or
 * values leave the other alone.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class UiCopyTests
{
    /// <summary>A list entry with its own buy button, wired the way a scene wires a template.</summary>
    private sealed class ShopEntry : Component
    {
        /// <summary>
        /// A copy keeps the reference to the same list, so what it writes shows up in the log that
        /// MakeTemplate returned.
        /// </summary>
        public List<string>? Log;
        public Button? BuyButton;

        public void Buy() => Log!.Add("buy " + Name);
    }

    private static (GameObject Template, List<string> Log) MakeTemplate(UiWorld ui)
    {
        ui.Runtime.MakeCurrent();
        var template = GameObject.CreateTemplate("entry");
        var entry = template.AddComponent<ShopEntry>();
        var log = new List<string>();
        entry.Log = log;
        var buttonObject = GameObject.CreateTemplate("buy", template.Transform);
        buttonObject.Transform.LocalPosition = new Vector2(0, 0);
        buttonObject.AddComponent<Image>().Size = new Vector2(100, 40);
        entry.BuyButton = buttonObject.AddComponent<Button>();
        // The method group has entry as its delegate target, which lets a copy swap in its own
        // ShopEntry. The lambda after it captures only the log and has no component to swap.
        entry.BuyButton.OnClick.AddListener(entry.Buy);
        entry.BuyButton.OnClick.AddListener(() => log.Add("clicked"));
        return (template, log);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfTheComponentItWasWiredTo()
    {
        var ui = new UiWorld();
        var (template, log) = MakeTemplate(ui);
        var first = GameObject.Instantiate(template, ui.Canvas.Transform);
        first.Transform.Position = new Vector2(300, 200);
        first.Name = "needle";
        var second = GameObject.Instantiate(template, ui.Canvas.Transform);
        second.Transform.Position = new Vector2(300, 500);
        // Buy reads Name when it is called, so the log tells who answered: "buy entry" would mean
        // the template and "buy needle" the other copy.
        second.Name = "shell";

        ui.Tap(new Vector2(300, 500));

        // Bound to the entry: the copy's own entry answers; a plain closure is shared by every copy.
        Assert.Equal(new[] { "buy shell", "clicked" }, log);
    }

    [Fact]
    public void ListenersAddedToACopyStayOnTheCopy()
    {
        var ui = new UiWorld();
        var (template, _) = MakeTemplate(ui);
        var copy = GameObject.Instantiate(template, ui.Canvas.Transform);
        var copyButton = copy.GetComponent<ShopEntry>()!.BuyButton!;
        var templateButton = template.GetComponent<ShopEntry>()!.BuyButton!;

        copyButton.OnClick.AddListener(() => { });
        // Emptied only after the copy was made and extended. The copy keeps its two copied
        // listeners plus the new one, 3 in all; a shared list would leave both sides at 0.
        templateButton.OnClick.RemoveAllListeners();

        Assert.Equal(3, copyButton.OnClick.ListenerCount);
        Assert.Equal(0, templateButton.OnClick.ListenerCount);
        Assert.NotSame(templateButton, copyButton);
    }

    [Fact]
    public void ACopiedSliderKeepsItsSettingsAndGetsItsOwnListeners()
    {
        var ui = new UiWorld();
        var slider = ui.Widget<Slider>("amount", new Vector2(400, 300), new Vector2(400, 30));
        // Raised before Value is set, because Value is held to the maximum, as the assignment of
        // 9.6 below shows.
        slider.MaxValue = 5f;
        slider.WholeNumbers = true;
        slider.Value = 3f;
        var changes = new List<string>();
        slider.OnValueChanged.AddListener(v => changes.Add("original " + v));

        var copy = GameObject.Instantiate(slider);
        Assert.Equal((3f, 5f, true), (copy.Value, copy.MaxValue, copy.WholeNumbers));
        copy.OnValueChanged.AddListener(v => changes.Add("copy " + v));
        // Limited to the copied maximum of 5, so both of the copy's listeners report 5, not 9.6 or
        // a rounded 10.
        copy.Value = 9.6f;
        slider.Value = 1f;

        // The copy carries the original's listener (a plain closure, shared) plus its own; the original only its own.
        Assert.Equal((1f, 5f), (slider.Value, copy.Value));
        Assert.Equal(new[] { "original 5", "copy 5", "original 1" }, changes);
    }

    [Fact]
    public void ACopiedButtonTintsItsOwnGraphic()
    {
        var ui = new UiWorld();
        var button = ui.Button("ok", new Vector2(300, 300), new Vector2(100, 100), new List<string>());
        // Disabled before copying and enabled on the copy alone, so the two need different tints.
        // If the copy still pointed at the original's image, its own would never get the normal
        // colour.
        button.Interactable = false;

        var copy = GameObject.Instantiate(button, ui.Canvas.Transform);
        copy.Transform.Position = new Vector2(900, 300);
        copy.Interactable = true;
        ui.Frame();

        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        // The original comes first in the hierarchy and is drawn first, hence disabled before
        // normal.
        var colors = ui.Renderer.Sprites.Select(s => s.Color).ToArray();
        Assert.Equal(new[] { button.DisabledColor, button.NormalColor }, colors);
    }
}
