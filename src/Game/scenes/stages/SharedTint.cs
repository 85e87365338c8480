using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Keeps the pieces one picture is drawn in wearing the colour of the renderer that stands for the whole: the fight
/// tints its vignette through that one renderer (which draws nothing itself), and every band follows it in the same
/// frame, after the updates and routines that set it.
/// </summary>
public sealed class SharedTint : Component
{
    private readonly List<SpriteRenderer> _pieces = new();
    private SpriteRenderer? _source;
    private Color _worn;

    /// <summary>The renderer whose colour the pieces wear; they take its present colour at once.</summary>
    public void Follow(SpriteRenderer source)
    {
        _source = source;
        Apply(source.Color);
    }

    public void Add(SpriteRenderer piece)
    {
        _pieces.Add(piece);
        piece.Color = _worn;
    }

    protected override void LateUpdate()
    {
        if (_source is not null && _source.Color != _worn) Apply(_source.Color);
    }

    private void Apply(Color color)
    {
        _worn = color;
        foreach (var piece in _pieces) piece.Color = color;
    }
}
