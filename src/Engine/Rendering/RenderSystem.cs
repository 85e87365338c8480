namespace ShoalRider.Engine;

/// <summary>
/// The drawing step: sprites through the main camera in sorting order, then the UI canvases, then the
/// GUI pass. Without a renderer (headless) only the GUI pass runs, so the frame order stays the same.
/// </summary>
public sealed class RenderSystem
{
    private readonly Runtime _runtime;
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<SpriteRenderer> _visible = new();
    private static readonly Comparison<SpriteRenderer> ByOrder = static (a, b) =>
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        var za = a.Transform.Z;
        var zb = b.Transform.Z;
        if (za != zb) return zb.CompareTo(za);
        return a.Id.CompareTo(b.Id);
    };

    internal RenderSystem(Runtime runtime) => _runtime = runtime;

    public int SpriteCount => _sprites.Count;

    internal void Add(SpriteRenderer s) => _sprites.Add(s);

    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    internal void Draw(IRenderer? renderer)
    {
        Gui.Renderer = renderer;
        try
        {
            if (renderer is not null)
            {
                var camera = Camera.Main;
                renderer.Begin(camera?.BackgroundColor ?? Color.Black);
                if (camera is not null) DrawSprites(renderer, camera);
                _runtime.Ui.Draw(renderer);
            }
            _runtime.RunGuiPass();
            renderer?.End();
        }
        finally
        {
            Gui.Renderer = null;
        }
    }

    private void DrawSprites(IRenderer renderer, Camera camera)
    {
        _visible.Clear();
        foreach (var s in _sprites)
            if (s.Sprite is not null && s.Color.A > 0) _visible.Add(s);
        _visible.Sort(ByOrder);
        var ppu = camera.PixelsPerUnit;
        foreach (var s in _visible)
        {
            var sprite = s.Sprite!;
            var t = s.Transform;
            var screen = camera.WorldToScreenPoint(t.Position);
            var scale = t.LossyScale * (ppu / sprite.PixelsPerUnit);
            var flipX = s.FlipX ^ (scale.X < 0);
            var flipY = s.FlipY ^ (scale.Y < 0);
            scale = Vector2.Abs(scale);
            var origin = new Vector2(sprite.Rect.Width * sprite.Pivot.X, sprite.Rect.Height * sprite.Pivot.Y);
            if (flipX) origin.X = sprite.Rect.Width - origin.X;
            if (flipY) origin.Y = sprite.Rect.Height - origin.Y;
            var rotation = -t.Rotation * (MathF.PI / 180f);
            renderer.DrawSprite(sprite.Texture, sprite.Rect, screen, origin, rotation, scale, s.Color * sprite.Tint, flipX, flipY);
        }
    }
}
