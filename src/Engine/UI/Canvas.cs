namespace ShoalRider.Engine;

/// <summary>
/// The root of a screen-space UI tree. Every widget below it is laid out in logical screen pixels
/// (1280 × 720, y down): a widget's world position is its pivot point on the screen. Canvases draw in
/// <see cref="SortingOrder"/> (ties in creation order), each after the sprites, and a canvas nested under
/// another enabled canvas draws as part of it.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later, on top, and takes the pointer first.</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => GameObject.Runtime!.Ui.AddCanvas(this);

    protected internal override void OnDisable() => GameObject.Runtime!.Ui.RemoveCanvas(this);
}
