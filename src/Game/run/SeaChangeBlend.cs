using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// In the endless run the whole backdrop follows the columns into each new sea at once: when the watched
/// column strip moves on to the next theme, every picture it was given — the water, each far-mountain
/// tile and each floor tile — fades into that sea's picture over the same few seconds, all at one alpha.
/// So the screen never shows two seas side by side, only one sea or one cross-fade. The strips keep
/// counting and logging their own theme steps; their pictures are this component's to change.
/// </summary>
public sealed class SeaChangeBlend : Component
{
    public const float FadeSeconds = 3f;

    /// <summary>The part of the fade in which the new picture comes in; in the rest the old one goes.</summary>
    private const float ComingShare = 2f / 3f;

    /// <summary>One picture that follows the sea: the renderer shown, the one fading in over it, and its picture for every sea.</summary>
    public sealed class Layer
    {
        public required SpriteRenderer Shown { get; init; }
        public required SpriteRenderer Incoming { get; init; }
        public required IReadOnlyList<Sprite> BySea { get; init; }
    }

    public ScrollObject? m_Column;
    public List<Layer> m_Layers = new();

    private int _shown;
    private int _target;
    private float _fade = -1f;

    /// <summary>The sea shown, or being faded out of while a change is under way.</summary>
    public int ShownSea => _shown;

    /// <summary>How far the change under way has faded in, 0 to 1; −1 when none is.</summary>
    public float Fade => _fade;

    protected override void Update()
    {
        if (m_Column is null) return;
        var sea = m_Column.m_BlockNum2;
        // A sea that comes round while the last change is still fading waits for it to end.
        if (sea != _shown && _fade < 0) Begin(sea);
        if (_fade < 0) return;
        _fade += Time.DeltaTime / FadeSeconds;
        if (_fade < 1f)
        {
            // The new picture is fully in before the old one leaves: where the new one is opaque nothing behind
            // ever shows through, and what only the old one had (a taller ridge, a kelp blade) fades, not pops.
            var incoming = new Color(1f, 1f, 1f, Smooth(Math.Min(1f, _fade / ComingShare)));
            var outgoing = new Color(1f, 1f, 1f, 1f - Smooth(Math.Max(0f, (_fade - ComingShare) / (1f - ComingShare))));
            foreach (var layer in m_Layers)
            {
                layer.Incoming.Color = incoming;
                layer.Shown.Color = outgoing;
            }
            return;
        }
        foreach (var layer in m_Layers)
        {
            layer.Shown.Sprite = layer.Incoming.Sprite;
            layer.Shown.Color = Color.White;
            layer.Incoming.Color = Color.Clear;
        }
        _shown = _target;
        _fade = -1f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private void Begin(int sea)
    {
        _target = sea;
        _fade = 0f;
        foreach (var layer in m_Layers)
            layer.Incoming.Sprite = layer.BySea[Math.Clamp(sea, 0, layer.BySea.Count - 1)];
    }
}
