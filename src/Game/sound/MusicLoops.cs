using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The two music loops, composed here as note tables and synthesised once per process (or read from <see cref="ArtCache"/> when a launch before made them):
/// a calm loop in C major pentatonic for the run and a driving A-minor loop for the boss fights. Both are rendered into
/// looping buffers, so every tail wraps into the start and the loop has no seam. The clips are promised by their length and
/// synthesised only once somebody listens (a device or a recorder): a silent runtime keeps their time without their samples.
/// </summary>
public static class MusicLoops
{
    /// <summary>How loud the loops peak; the effects stay below this.</summary>
    public const float MusicPeak = 0.8f;

    private readonly record struct Tone(float Beat, float Beats, int Midi);

    // ---- the run: 92 beats per minute, eight bars of I–vi–IV–V, I–iii–IV–V ----
    private const float RunBpm = 92f;
    private static readonly int[][] RunChords =
    {
        new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 },
        new[] { 48, 52, 55 }, new[] { 40, 43, 47 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 },
    };

    private static readonly Tone[] RunMelody =
    {
        new(0, 1.5f, 76), new(1.5f, 0.5f, 74), new(2, 1, 72), new(3, 1, 69),
        new(4, 2, 72), new(6, 1, 69), new(7, 1, 67),
        new(8, 1.5f, 69), new(9.5f, 0.5f, 72), new(10, 2, 74),
        new(12, 1, 74), new(13, 1, 76), new(14, 2, 79),
        new(16, 1.5f, 76), new(17.5f, 0.5f, 79), new(18, 1, 81), new(19, 1, 79),
        new(20, 2, 76), new(22, 1, 74), new(23, 1, 67),
        new(24, 1, 69), new(25, 1, 72), new(26, 1, 74), new(27, 1, 72),
        new(28, 3, 74), new(31, 1, 67),
    };

    // ---- the boss: 140 beats per minute, i–i–VI–VII, i–i–VI–V (the raised seventh pulls back home) ----
    private const float BossBpm = 140f;
    private static readonly int[][] BossChords =
    {
        new[] { 45, 48, 52 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 },
        new[] { 45, 48, 52 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 40, 44, 47 },
    };

    private static readonly Tone[] BossMelody =
    {
        new(0, 1, 76), new(1, 0.5f, 77), new(1.5f, 0.5f, 76), new(2, 1, 74), new(3, 1, 72),
        new(4, 1, 71), new(5, 1, 72), new(6, 2, 69),
        new(8, 1, 72), new(9, 0.5f, 74), new(9.5f, 0.5f, 72), new(10, 1, 69), new(11, 1, 65),
        new(12, 1, 67), new(13, 1, 71), new(14, 2, 74),
        new(16, 1, 81), new(17, 0.5f, 79), new(17.5f, 0.5f, 77), new(18, 1, 76), new(19, 1, 72),
        new(20, 1, 74), new(21, 1, 76), new(22, 2, 69),
        new(24, 1, 77), new(25, 1, 76), new(26, 1, 74), new(27, 1, 72),
        new(28, 1, 71), new(29, 1, 68), new(30, 2, 64),
    };

    private static float RunSeconds => RunChords.Length * 4 * (60f / RunBpm);
    private static float BossSeconds => BossChords.Length * 4 * (60f / BossBpm);

    private static readonly Lazy<AudioClip> RunClip = new(() => Promise("run-loop", RunSeconds, RenderRun));
    private static readonly Lazy<AudioClip> BossClip = new(() => Promise("boss-loop", BossSeconds, RenderBoss));

    public static AudioClip Run => RunClip.Value;

    public static AudioClip Boss => BossClip.Value;

    private static AudioClip Promise(string name, float seconds, Func<AudioClip> render) =>
        AudioClip.Deferred(name, Synth.SampleRate, 1, Synth.FramesFor(seconds), () => ArtCache.Clip("music/" + name, render).Samples);

    private static AudioClip RenderRun()
    {
        var beat = 60f / RunBpm;
        var synth = new Synth(RunSeconds, loop: true);
        for (var bar = 0; bar < RunChords.Length; bar++)
        {
            var chord = RunChords[bar];
            var at = bar * 4 * beat;
            // Bass on one and three, a soft pad under the whole bar.
            synth.Note(at, 1.8f * beat, Synth.Hz(chord[0] - 12), Synth.Hz(chord[0] - 12), 0.32f, Wave.Triangle, attack: 0.01f, decay: 0.9f, release: 0.1f);
            synth.Note(at + 2 * beat, 1.8f * beat, Synth.Hz(chord[0] - 12), Synth.Hz(chord[0] - 12), 0.26f, Wave.Triangle, attack: 0.01f, decay: 0.9f,
                release: 0.1f);
            foreach (var note in chord)
                synth.Note(at, 4 * beat, Synth.Hz(note), Synth.Hz(note), 0.06f, Wave.Sine, attack: 0.35f, decay: 3f, release: 0.3f);
            // A gentle plucked arpeggio in eighths.
            for (var step = 0; step < 8; step++)
            {
                var note = chord[step % 3] + 12 + (step >= 6 ? 12 : 0);
                synth.Note(at + step * 0.5f * beat, 0.45f * beat, Synth.Hz(note), Synth.Hz(note), 0.07f, Wave.Sine, attack: 0.004f, decay: 0.18f,
                    release: 0.05f);
            }
            // A whisper of a shaker on the off-beats.
            for (var step = 1; step < 8; step += 2)
                synth.Noise(at + step * 0.5f * beat, 0.08f, 0.04f, (uint)(bar * 31 + step + 7), 0.5f);
        }
        foreach (var tone in RunMelody)
        {
            var hz = Synth.Hz(tone.Midi);
            synth.Note(tone.Beat * beat, tone.Beats * beat * 0.95f, hz, hz, 0.2f, Wave.Triangle, attack: 0.02f, decay: 0.9f, release: 0.12f, vibratoHz: 5f,
                vibratoDepth: 0.004f);
            synth.Note(tone.Beat * beat, tone.Beats * beat * 0.95f, hz * 2, hz * 2, 0.04f, Wave.Sine, attack: 0.02f, decay: 0.5f, release: 0.1f);
        }
        synth.Normalize(MusicPeak);
        return synth.ToClip("run-loop");
    }

    private static AudioClip RenderBoss()
    {
        var beat = 60f / BossBpm;
        var synth = new Synth(BossSeconds, loop: true);
        for (var bar = 0; bar < BossChords.Length; bar++)
        {
            var chord = BossChords[bar];
            var at = bar * 4 * beat;
            for (var step = 0; step < 8; step++)
            {
                // A driving eighth-note bass that jumps the octave on the off-beats of two and four.
                var bass = chord[0] - 12 + (step is 3 or 7 ? 12 : 0);
                synth.Note(at + step * 0.5f * beat, 0.42f * beat, Synth.Hz(bass), Synth.Hz(bass), 0.3f, Wave.Triangle, attack: 0.003f, decay: 0.16f,
                    release: 0.03f);
                var arp = chord[(step * 2) % 3] + 24;
                synth.Note(at + step * 0.5f * beat, 0.3f * beat, Synth.Hz(arp), Synth.Hz(arp), 0.06f, Wave.Sine, attack: 0.003f, decay: 0.1f, release: 0.03f);
            }
            for (var b = 0; b < 4; b++)
            {
                synth.Note(at + b * beat, 0.22f, 140, 42, 0.55f, Wave.Sine, attack: 0.002f, decay: 0.09f, release: 0.05f);
                if (b % 2 == 1) synth.Noise(at + b * beat, 0.16f, 0.22f, (uint)(bar * 17 + b + 3), 0.35f);
            }
            foreach (var note in chord)
                synth.Note(at, 4 * beat, Synth.Hz(note + 12), Synth.Hz(note + 12), 0.04f, Wave.Sine, attack: 0.2f, decay: 2f, release: 0.2f);
        }
        foreach (var tone in BossMelody)
        {
            var hz = Synth.Hz(tone.Midi);
            synth.Note(tone.Beat * beat, tone.Beats * beat * 0.9f, hz, hz, 0.2f, Wave.Triangle, attack: 0.01f, decay: 0.6f, release: 0.06f, vibratoHz: 6f,
                vibratoDepth: 0.005f);
        }
        synth.Normalize(MusicPeak);
        return synth.ToClip("boss-loop");
    }
}
