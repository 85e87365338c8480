namespace ShoalRider.Engine;

/// <summary>
/// A pressable widget: a press and release over it (or a scripted <see cref="UiSystem.Click"/>) runs the
/// <see cref="OnClick"/> listeners, while it is interactable and active. The release's frame runs them
/// before any component's update. Copies made with Instantiate get their own listener list.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    protected override void OnClicked() => OnClick.Invoke();

    protected internal override void OnCopiedFrom(Component original)
    {
        OnClick = new UiEvent();
        OnClick.CopyListenersOf(((Button)original).OnClick);
    }
}
