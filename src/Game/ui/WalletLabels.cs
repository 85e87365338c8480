using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Keeps a panel's gold and pearl labels at the player record's balances: the record is the one source
/// every balance on screen reads, and every reply of the wallet flows writes it. A label is rewritten only
/// when its balance changed or something else wrote over it, so a frame with nothing new builds no string.
/// For a moment after a completed action (<see cref="CountChanges"/>) a change is not jumped to but counted
/// up or down to over <see cref="CountSeconds"/>, so the player sees the purchase or the sale land; balances
/// that arrive on their own (the menu's first read) are shown at once.
/// </summary>
public sealed class WalletLabels : Component
{
    /// <summary>How long a count to a new balance takes.</summary>
    public const float CountSeconds = 0.5f;

    /// <summary>How long after a completed action its balances may still arrive and be counted.</summary>
    public const float CountWindowSeconds = 3f;

    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;

    private Shown _gold, _pearl;

    // The end of the counting window, in real time, of the runtime that opened it.
    [ThreadStatic] private static Runtime? t_CountRuntime;
    [ThreadStatic] private static double t_CountUntil;

    /// <summary>What this component last wrote into a label: the value and the very string it wrote, and a count under way.</summary>
    private struct Shown
    {
        public int Value;
        public string? Text;
        public int From, To;
        public float Age;
        public bool Counting;
    }

    /// <summary>A completed action: the balance changes that follow in the next seconds are counted to.</summary>
    public static void CountChanges()
    {
        if (Runtime.Current is not { } runtime) return;
        t_CountRuntime = runtime;
        t_CountUntil = runtime.Clock.UnscaledTime + CountWindowSeconds;
    }

    private static bool MayCount() =>
        Runtime.Current is { } runtime && ReferenceEquals(runtime, t_CountRuntime) && runtime.Clock.UnscaledTime <= t_CountUntil;

    /// <summary>True while one of the labels is still counting to its balance.</summary>
    public bool IsCounting => _gold.Counting || _pearl.Counting;

    protected override void LateUpdate()
    {
        var data = Singleton<GameData>.Instance;
        var dt = Time.UnscaledDeltaTime;
        Follow(m_Gold, data.m_Gold, ref _gold, dt);
        Follow(m_Pearl, data.m_Pearl, ref _pearl, dt);
    }

    // The string is compared by reference: a label holding exactly what was written last is up to date.
    // A count builds one string per frame it moves, for its half second only.
    private static void Follow(TextLabel? label, int value, ref Shown shown, float dt)
    {
        if (label is not { IsDestroyed: false }) return;
        if (shown.Text is not null && value != (shown.Counting ? shown.To : shown.Value) && MayCount())
        {
            shown.From = shown.Value;
            shown.To = value;
            shown.Age = 0;
            shown.Counting = true;
        }
        if (shown.Counting)
        {
            if (value != shown.To)
            {
                // Overtaken by a change that came with no action: jump to it.
                shown.Counting = false;
            }
            else
            {
                shown.Age += dt;
                var t = Easing.OutCubic(Math.Clamp(shown.Age / CountSeconds, 0f, 1f));
                var now = t >= 1f ? shown.To : shown.From + (int)MathF.Round((shown.To - shown.From) * t);
                if (t >= 1f) shown.Counting = false;
                Write(label, now, ref shown);
                return;
            }
        }
        Write(label, value, ref shown);
    }

    private static void Write(TextLabel label, int value, ref Shown shown)
    {
        if (shown.Text is not null && shown.Value == value && ReferenceEquals(label.Text, shown.Text)) return;
        if (shown.Text is null || shown.Value != value)
        {
            shown.Value = value;
            shown.Text = NumberText.Of(value);
        }
        label.Text = shown.Text;
    }
}
