using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Makes a button look out of reach while the player cannot afford what it does: its coloured face turns
/// a flat grey and its caption fades. The button stays pressable, so a press still answers with the
/// notice that says what is missing. The look is switched only when the answer changes; the question is
/// asked every frame and must not allocate.
/// </summary>
public sealed class AffordLook : Component
{
    public static readonly Color DisabledFill = Color.FromHex(0xB9C3CC);

    public Func<bool>? m_CanAfford;

    private Image? _face;
    private RawImage? _rawFace;
    private Sprite? _sprite, _greySprite;
    private Texture2D? _texture;
    private TextLabel? _caption;
    private Color _captionColor;
    private bool? _affordable;

    /// <summary>True while the button looks out of reach.</summary>
    public bool LooksDisabled => _affordable == false;

    /// <summary>Puts the look on <paramref name="button"/>'s face, following <paramref name="canAfford"/>.</summary>
    public static AffordLook On(Component button, Func<bool> canAfford)
    {
        ArgumentNullException.ThrowIfNull(button);
        var look = button.GameObject.AddComponent<AffordLook>();
        look.m_CanAfford = canAfford;
        return look;
    }

    protected override void Start()
    {
        _face = GetComponent<Image>();
        _rawFace = GetComponent<RawImage>();
        var size = _face?.Size ?? _rawFace?.Size ?? Vector2.One;
        // The same rounded shape as the kit's buttons, in grey.
        _greySprite = UiKit.RoundedSprite(size, (int)MathF.Min(size.Y * 0.5f, 28), DisabledFill, null);
        _sprite = _face?.Sprite;
        _texture = _rawFace?.Texture;
        _caption = GetComponentInChildren<TextLabel>(includeInactive: true);
        if (_caption is not null) _captionColor = _caption.Color;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var affordable = m_CanAfford?.Invoke() ?? true;
        if (_affordable == affordable) return;
        _affordable = affordable;
        if (_face is not null) _face.Sprite = affordable ? _sprite : _greySprite;
        if (_rawFace is not null) _rawFace.Texture = affordable ? _texture : _greySprite!.Texture;
        if (_caption is not null) _caption.Color = affordable ? _captionColor : _captionColor.WithAlpha(0.75f);
    }
}
