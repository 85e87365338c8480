using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>A test world with one canvas at the screen origin, widget builders and a pointer to drive frame by frame.</summary>
internal sealed class UiWorld
{
    public UiWorld()
    {
        World = new TestWorld();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public Canvas Canvas { get; }

    public RecordingRenderer Renderer { get; } = new();

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        Runtime.MakeCurrent();
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A widget of <paramref name="size"/> centred on <paramref name="center"/> (screen pixels), under the canvas or a given parent.</summary>
    public T Widget<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : UiElement, new()
    {
        Runtime.MakeCurrent();
        var go = new GameObject(name, parent ?? Canvas.Transform);
        go.Transform.Position = center;
        var widget = go.AddComponent<T>();
        widget.Size = size;
        return widget;
    }

    /// <summary>An image with a button on it; the returned list records the button's clicks by name.</summary>
    public Button Button(string name, Vector2 center, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var image = Widget<Image>(name, center, size, parent);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>One frame with the pointer at <paramref name="at"/>, pressed or not, drawn into <see cref="Renderer"/>.</summary>
    public void Pointer(Vector2 at, bool pressed)
    {
        Runtime.Input.Raw.PointerPosition = at;
        Runtime.Input.Raw.PointerPressed = pressed;
        Runtime.Step(TestWorld.Frame, Renderer);
    }

    /// <summary>A press on one frame and the release on the next, at the same point.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(at, pressed: true);
        Pointer(at, pressed: false);
    }

    public void Frame() => Runtime.Step(TestWorld.Frame, Renderer);
}
