namespace ShoalRider.Engine;

/// <summary>The screen-space UI: pointer events to the topmost interactable widget, and drawing of the canvases.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal void ProcessPointer() => _ = _runtime;

    internal void Draw(IRenderer renderer) => _ = renderer;
}
