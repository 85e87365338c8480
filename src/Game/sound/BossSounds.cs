/*
 * Builds the boss fight's effect clips from small recipes of tones and noise. Each property reads
 * a Lazy field, and its first read runs Make, which passes the recipe to Synth.Effect; that draws
 * it into a fresh buffer or takes the clip an earlier launch made. Later reads return the same
 * AudioClip, so callers share one instance. The peak level comes from RunSounds.EffectPeak, so
 * changing that constant moves these sounds too.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The boss fight's effect sounds, synthesised once per process: the boss's throw (a low whoosh), the
/// item's hit (a bright knock), the shield's glancing ring, the siren's two-tone warning, the ice
/// field's crackle, the troop's horn and the tentacles' slam. They keep below the music like every effect.
/// </summary>
public static class BossSounds
{
    private static readonly Lazy<AudioClip> ThrowClip = new(() => Make("boss-throw", 0.35f, s =>
    {
        // Smoothing of 0.06 lets the filter follow only a little of each random value, which
        // leaves a dull rush of air. The fixed seed makes every render draw the same noise.
        s.Noise(0, 0.28f, 0.7f, 0x27D4EB2Fu, 0.06f);
        s.Note(0, 0.22f, 330, 150, 0.6f, Wave.Triangle, attack: 0.01f, decay: 0.12f, release: 0.06f);
    }));

    private static readonly Lazy<AudioClip> HitClip = new(() => Make("boss-hit", 0.4f, s =>
    {
        s.Note(0, 0.18f, 990, 660, 0.8f, Wave.Triangle, attack: 0.002f, decay: 0.08f, release: 0.05f);
        s.Note(0, 0.3f, 196, 98, 0.9f, Wave.Sine, attack: 0.002f, decay: 0.12f, release: 0.08f);
        s.Noise(0, 0.1f, 0.4f, 0x165667B1u, 0.2f);
    }));

    private static readonly Lazy<AudioClip> DefenseClip = new(() => Make("boss-guard", 0.6f, s =>
    {
        // The two tones lie about a fifth apart (2349 / 1568 ≈ 1.5) and both sink by some 6%, so
        // the ring keeps its interval as it falls.
        s.Note(0, 0.45f, 1568, 1480, 0.6f, Wave.Sine, attack: 0.002f, decay: 0.2f, release: 0.1f, vibratoHz: 7, vibratoDepth: 0.006f);
        s.Note(0, 0.4f, 2349, 2217, 0.3f, Wave.Sine, attack: 0.002f, decay: 0.15f, release: 0.1f);
    }));

    private static readonly Lazy<AudioClip> SirenClip = new(() => Make("boss-siren", 1.2f, s =>
    {
        // Each round takes 0.3 s: a high tone, then a low one 0.15 s later. A tone sounds for 0.14
        // s plus 0.03 s of release, so it overlaps the next by 0.02 s and the siren has no gaps.
        for (var i = 0; i < 4; i++)
        {
            s.Note(i * 0.3f, 0.14f, 880, 880, 0.7f, Wave.Triangle, attack: 0.01f, decay: 0.2f, release: 0.03f);
            s.Note(i * 0.3f + 0.15f, 0.14f, 660, 660, 0.7f, Wave.Triangle, attack: 0.01f, decay: 0.2f, release: 0.03f);
        }
    }));

    private static readonly Lazy<AudioClip> IceClip = new(() => Make("boss-ice", 0.6f, s =>
    {
        s.Noise(0, 0.4f, 0.6f, 0xD3A2646Cu, 0.45f);
        s.Note(0, 0.4f, 2637, 3136, 0.45f, Wave.Sine, attack: 0.005f, decay: 0.18f, release: 0.1f);
        s.Note(0.05f, 0.35f, 1319, 1568, 0.3f, Wave.Sine, attack: 0.005f, decay: 0.18f, release: 0.1f);
    }));

    private static readonly Lazy<AudioClip> HornClip = new(() => Make("boss-horn", 0.9f, s =>
    {
        s.Note(0, 0.3f, Synth.Hz(50), Synth.Hz(50), 0.7f, Wave.Triangle, attack: 0.03f, decay: 0.6f, release: 0.05f);
        // Seven semitones above the first note: Hz(57) is 220 Hz against about 147 Hz for Hz(50).
        // It enters at 0.32 s, while the first note's release still runs until 0.35 s.
        s.Note(0.32f, 0.45f, Synth.Hz(57), Synth.Hz(57), 0.7f, Wave.Triangle, attack: 0.03f, decay: 0.8f, release: 0.1f, vibratoHz: 5, vibratoDepth: 0.01f);
    }));

    private static readonly Lazy<AudioClip> SlamClip = new(() => Make("boss-slam", 0.6f, s =>
    {
        s.Note(0, 0.45f, 120, 45, 1f, Wave.Sine, attack: 0.003f, decay: 0.18f, release: 0.1f);
        s.Noise(0, 0.3f, 0.7f, 0x9E3779B1u, 0.05f);
    }));

    public static AudioClip Throw => ThrowClip.Value;
    public static AudioClip Hit => HitClip.Value;
    public static AudioClip Defense => DefenseClip.Value;
    public static AudioClip Siren => SirenClip.Value;
    public static AudioClip IceRise => IceClip.Value;
    public static AudioClip Horn => HornClip.Value;
    public static AudioClip Slam => SlamClip.Value;

    /// <summary>
    /// The "boss-" prefix matters because RunSounds draws on the same "sound/" names: "boss-hit"
    /// and its "hit" must stay distinct.
    /// </summary>
    private static AudioClip Make(string name, float seconds, Action<Synth> draw) => Synth.Effect(name, seconds, RunSounds.EffectPeak, draw);
}
