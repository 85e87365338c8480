using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The short answer to a press that did something: a pill that rises in at the foot of the screen, below
/// the menus' panels (so it hides neither a heading nor a balance), with a
/// mark and one line ("3 × Needle piece bought"), stays <see cref="ShowSeconds"/> and fades away. A refusal
/// shows the same way with a warning mark. One toast at a time per scene: a new one replaces the one on
/// show. A completed action also lets the balances on screen count to their new values
/// (<see cref="WalletLabels"/>), so the player sees where the gold or pearls went.
/// </summary>
public sealed class Toast : Component
{
    public const float ShowSeconds = 2.2f, FadeSeconds = 0.25f;

    /// <summary>Above the menus' panels and pop-ups, below the story pages and the version notice.</summary>
    public const int SortingOrder = 50;

    public const string ObjectName = "Toast", TextName = "ToastText";

    private static readonly Color DoneFill = Color.FromHex(0x2F8F62), RefusedFill = Color.FromHex(0xB8433A);
    private static readonly Vector2 Size = new(640, 50);
    private const float ShownY = 690, HiddenY = 730;

    private Image? _done, _refused;
    private TextLabel? _text;
    private CanvasGroup? _group;
    private GameObject? _pill;
    private float _age = float.MaxValue;

    public enum Kind
    {
        Done,
        Refused,
    }

    /// <summary>The text of the toast on show, or null when none is.</summary>
    public string? Shown => _pill is { ActiveSelf: true } && _text is not null ? _text.Text : null;

    /// <summary>Shows <paramref name="text"/> as a confirmation.</summary>
    public static void Done(string text)
    {
        WalletLabels.CountChanges();
        Show(text, Kind.Done);
    }

    /// <summary>Shows <paramref name="text"/> as a refusal: nothing was done.</summary>
    public static void Refused(string text) => Show(text, Kind.Refused);

    /// <summary>The language table's text of <paramref name="node"/> with its {0}, {1}… filled in.</summary>
    public static string Words(string node, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Singleton<LanguageXML>.Instance.GetString(node), values);

    public static void Show(string text, Kind kind)
    {
        if (Runtime.Current is null) return;
        var host = Runtime.Current.FindComponent<Toast>() ?? Build();
        host.Present(text, kind);
    }

    private static Toast Build()
    {
        var canvas = UiKit.Canvas("ToastCanvas", SortingOrder);
        var toast = canvas.AddComponent<Toast>();
        var centre = new Vector2(Screen.Width * 0.5f, ShownY);
        var pill = UiKit.Group(canvas.Transform, ObjectName, centre);
        toast._group = pill.AddComponent<CanvasGroup>();
        toast._done = UiKit.Icon(pill.Transform, "ToastFaceDone", UiKit.RoundedSprite(Size, 25, DoneFill, Color.White.WithAlpha(0.6f)), centre, Size);
        toast._refused = UiKit.Icon(pill.Transform, "ToastFaceRefused", UiKit.RoundedSprite(Size, 25, RefusedFill, Color.White.WithAlpha(0.6f)), centre, Size);
        var mark = centre + new Vector2(-Size.X * 0.5f + 34, 0);
        UiKit.Icon(toast._done.Transform, "ToastMarkDone", MenuIcons.Check, mark, new Vector2(34, 34));
        UiKit.Icon(toast._refused.Transform, "ToastMarkRefused", MenuIcons.Close, mark, new Vector2(28, 28));
        toast._text = UiKit.Label(pill.Transform, TextName, "", centre + new Vector2(18, 0), new Vector2(Size.X - 96, 48), UiKit.SmallSize + 2, Color.White);
        toast._pill = pill;
        pill.SetActive(false);
        return toast;
    }

    private void Present(string text, Kind kind)
    {
        if (_pill is null || _text is null) return;
        _text.Text = text;
        _done?.GameObject.SetActive(kind == Kind.Done);
        _refused?.GameObject.SetActive(kind == Kind.Refused);
        _pill.SetActive(true);
        _age = 0;
        Place();
    }

    protected override void Update()
    {
        if (_pill is not { ActiveSelf: true }) return;
        // Real time: a toast over a paused game still goes away.
        _age += Time.UnscaledDeltaTime;
        if (_age >= ShowSeconds)
        {
            _pill.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        var enter = Easing.OutCubic(Math.Clamp(_age / FadeSeconds, 0f, 1f));
        var leave = Math.Clamp((ShowSeconds - _age) / FadeSeconds, 0f, 1f);
        if (_group is not null) _group.Alpha = MathF.Min(enter, leave);
        _pill!.Transform.Position = new Vector2(Screen.Width * 0.5f, HiddenY + (ShownY - HiddenY) * enter);
    }
}
