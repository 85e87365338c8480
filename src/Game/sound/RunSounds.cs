/*
 * Supplies the short effect clips used during a run and sets the peak level that BossSounds
 * shares. A property's first read runs its Lazy recipe through Make and Synth.Effect, and later
 * reads return the same clip. Nothing is rendered until a sound is first asked for, so that first
 * read carries the cost.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The run's effect sounds, synthesised once per process and shared by every scene: the countdown beep
/// and its brighter "GO!", the jump's bloop, the hit's soft thump, the freeze's icy shimmer and its
/// breaking, the bubble pop and the button click. All peak well below the music.
/// </summary>
public static class RunSounds
{
    /// <summary>The loudest any effect gets; the music loops peak higher.</summary>
    public const float EffectPeak = 0.3f;

    private static readonly Lazy<AudioClip> BeepClip = new(() => Make("beep", 0.25f, s =>
    {
        s.Note(0, 0.14f, 880, 880, 1f, Wave.Sine, decay: 0.09f, release: 0.05f);
        // An octave above the main tone at 0.15 of its volume, with a shorter decay, so it
        // brightens the start of the beep and leaves a nearly pure tone.
        s.Note(0, 0.14f, 1760, 1760, 0.15f, Wave.Sine, decay: 0.05f, release: 0.04f);
    }));

    private static readonly Lazy<AudioClip> GoClip = new(() => Make("go", 0.5f, s =>
    {
        s.Note(0, 0.32f, 1174.66f, 1174.66f, 0.8f, Wave.Sine, decay: 0.2f, release: 0.1f);
        s.Note(0.02f, 0.3f, 1567.98f, 1567.98f, 0.5f, Wave.Triangle, decay: 0.18f, release: 0.1f);
    }));

    /// <summary>
    /// The pitch climbs in a straight line over the 0.1 s duration, passing 570 Hz halfway, then
    /// holds 760 Hz through the release.
    /// </summary>
    private static readonly Lazy<AudioClip> JumpClip = new(() => Make("jump", 0.16f, s =>
        s.Note(0, 0.1f, 380, 760, 1f, Wave.Sine, attack: 0.004f, decay: 0.07f, release: 0.04f)));

    private static readonly Lazy<AudioClip> HitClip = new(() => Make("hit", 0.45f, s =>
    {
        s.Note(0, 0.3f, 210, 60, 1f, Wave.Sine, attack: 0.002f, decay: 0.12f, release: 0.1f);
        s.Note(0, 0.12f, 420, 180, 0.35f, Wave.Triangle, attack: 0.002f, decay: 0.05f, release: 0.04f);
        s.Noise(0, 0.18f, 0.5f, 0x9E3779B9u, 0.08f);
    }));

    private static readonly Lazy<AudioClip> FreezeClip = new(() => Make("freeze", 0.9f, s =>
    {
        // Vibrato at 11 Hz here and 13 Hz on the next tone drifts in and out of step twice a
        // second, which gives the shimmer. A depth of 0.01 sways 2093 Hz by about 21 Hz either
        // way.
        s.Note(0, 0.7f, 2093, 1568, 0.5f, Wave.Sine, attack: 0.01f, decay: 0.35f, release: 0.15f, vibratoHz: 11, vibratoDepth: 0.01f);
        s.Note(0.05f, 0.6f, 2637, 2093, 0.35f, Wave.Sine, attack: 0.01f, decay: 0.3f, release: 0.15f, vibratoHz: 13, vibratoDepth: 0.012f);
        s.Note(0, 0.5f, 523, 392, 0.5f, Wave.Triangle, attack: 0.02f, decay: 0.3f, release: 0.1f);
    }));

    private static readonly Lazy<AudioClip> FreezePopClip = new(() => Make("freeze-pop", 0.4f, s =>
    {
        // Smoothing of 0.35, against 0.08 in the hit, lets far more high frequencies through, so
        // this noise cracks where that one thuds.
        s.Noise(0, 0.22f, 0.8f, 0x85EBCA6Bu, 0.35f);
        s.Note(0, 0.15f, 1760, 880, 0.6f, Wave.Triangle, attack: 0.002f, decay: 0.07f, release: 0.05f);
    }));

    private static readonly Lazy<AudioClip> PopClip = new(() => Make("pop", 0.14f, s =>
        s.Note(0, 0.06f, 600, 1500, 1f, Wave.Sine, attack: 0.002f, decay: 0.04f, release: 0.03f)));

    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", 0.08f, s =>
        s.Note(0, 0.035f, 1320, 990, 1f, Wave.Triangle, attack: 0.001f, decay: 0.02f, release: 0.02f)));

    public static AudioClip Beep => BeepClip.Value;
    public static AudioClip Go => GoClip.Value;
    public static AudioClip Jump => JumpClip.Value;
    public static AudioClip Hit => HitClip.Value;
    public static AudioClip Freeze => FreezeClip.Value;
    public static AudioClip FreezePop => FreezePopClip.Value;
    public static AudioClip Pop => PopClip.Value;
    public static AudioClip Click => ClickClip.Value;

    /// <summary>
    /// Volumes in a recipe only balance its parts, since the finished buffer is scaled to
    /// EffectPeak. Samples beyond the given seconds are dropped, so leave room for start + duration
    /// + release: the click needs 0.035 + 0.02 = 0.055 s of its 0.08 s.
    /// </summary>
    private static AudioClip Make(string name, float seconds, Action<Synth> draw) => Synth.Effect(name, seconds, EffectPeak, draw);
}
