using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The colours the turtle is painted in, everywhere it swims: the run's frames (<see cref="TurtleArt"/>)
/// and the menus' turtle (<see cref="MenuTurtle"/>). <see cref="Classic"/> is the green turtle every
/// player has; <see cref="Coral"/> is the skin of the store's "character_skin". Each palette's pictures
/// are painted and cached under its own <see cref="Key"/>.
/// </summary>
public sealed record TurtleSkin(
    string Key,
    Color Skin,
    Color SkinShade,
    Color Outline,
    Color Shell,
    Color ShellRim,
    Color Scute,
    Color Belly,
    Color MenuShell,
    Color MenuShellLight,
    Color MenuRim)
{
    public static readonly TurtleSkin Classic = new("classic",
        Skin: Color.FromHex(0x8EDB8F), SkinShade: Color.FromHex(0x5DAF6C), Outline: Color.FromHex(0x1F5B3B),
        Shell: Color.FromHex(0x38A35A), ShellRim: Color.FromHex(0x2A7C45), Scute: Color.FromHex(0x79D07F), Belly: Color.FromHex(0xF8E7A2),
        MenuShell: Color.FromHex(0x3F9B6B), MenuShellLight: Color.FromHex(0x9BE08A), MenuRim: Color.FromHex(0xF5D67A));

    /// <summary>A coral-red shell with golden scutes over peach skin: unmistakable at a glance in every sea.</summary>
    public static readonly TurtleSkin Coral = new("coral",
        Skin: Color.FromHex(0xFFC4A3), SkinShade: Color.FromHex(0xE9907A), Outline: Color.FromHex(0x7A2637),
        Shell: Color.FromHex(0xE4505E), ShellRim: Color.FromHex(0xB12F45), Scute: Color.FromHex(0xFFD36E), Belly: Color.FromHex(0xFFF1CF),
        MenuShell: Color.FromHex(0xE4505E), MenuShellLight: Color.FromHex(0xFFD36E), MenuRim: Color.FromHex(0xFFE9A8));

    /// <summary>The skin the player's turtle wears now.</summary>
    public static TurtleSkin Worn => Wardrobe.IsWorn ? Coral : Classic;
}
