using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Keeps a menu turtle's picture in the skin the player's turtle wears: put on or taken off in the shop,
/// the turtle swimming in the menu changes with it.
/// </summary>
public sealed class SkinFollow : Component
{
    private Image? _image;
    private int _version = -1;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        var version = Wardrobe.Version;
        if (version == _version || _image is null) return;
        _version = version;
        _image.Sprite = MenuTurtle.Sprite;
    }
}
