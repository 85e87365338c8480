namespace ShoalRider.Engine;

/// <summary>
/// A component that reacts to the pointer on behalf of the widget it was hit through (on the same object
/// or an ancestor). A handler that is not interactable still takes the pointer, so it blocks what lies
/// beneath; a disabled one takes no part and the search goes on to its ancestors.
/// </summary>
internal interface IPointerHandler
{
    bool Interactable { get; }

    void PointerEntered();

    void PointerLeft();

    void PointerDown(Vector2 point);

    void PointerDragged(Vector2 point);

    /// <summary>The press ended; <paramref name="clicked"/> when it ended over this handler, which is what makes a click.</summary>
    void PointerUp(bool clicked);
}
