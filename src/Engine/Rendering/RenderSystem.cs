namespace ShoalRider.Engine;

/// <summary>
/// The drawing step: sprites through the main camera in sorting order, then the UI canvases, then the
/// GUI pass. Without a renderer (headless) only the GUI pass runs, so the frame order stays the same.
/// A renderer that wants its pictures first (<see cref="IPicturesFirst"/>) is handed those of the sprites and
/// the UI by a walk of the same draws that draws nothing, before the frame's Begin, and in the first such frame of a scene also
/// every frame its enabled animators' flip-books can show. The pictures of what the scene holds hidden (renderers and images switched
/// off or clear, a countdown's columns, a panel not shown yet, what <see cref="IHeldPictures"/> name) follow from its next such frame
/// on, so that they are uploaded before they first show without weighing on the scene's first frame: at most
/// <see cref="HiddenTexelsPerFrame"/> texels a frame, and one whose texels are not in memory only once a pool worker has read or
/// painted them (a frame would wait for that). The GUI pass is game code and runs once.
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

    private readonly PictureCollector _collector = new();

    // The scene whose animation frames were last handed over: they go once, with its first pictures.
    private Scene? _framesHandedOverFor;

    /// <summary>Texels of hidden pictures a frame hands over at most (a picture larger than that goes alone).</summary>
    public const int HiddenTexelsPerFrame = 128 * 1024;

    // The scene whose hidden pictures were gathered: they go once, from the frame after its first pictures on.
    private Scene? _hiddenGatheredFor;
    private readonly List<Texture2D> _hidden = new();
    private readonly HashSet<int> _hiddenSeen = new();
    private readonly HiddenGatherer _gatherer = new();

    internal RenderSystem(Runtime runtime) => _runtime = runtime;

    public int SpriteCount => _sprites.Count;

    internal void Add(SpriteRenderer s) => _sprites.Add(s);

    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    internal void Draw(IRenderer? renderer, IPicturesFirst? picturesFirst = null)
    {
        Gui.Renderer = renderer;
        try
        {
            if (renderer is not null)
            {
                var camera = Camera.Main;
                if (picturesFirst is { WantsPicturesFirst: true }) HandOverPictures(renderer, picturesFirst, camera);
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

    private void HandOverPictures(IRenderer measurer, IPicturesFirst target, Camera? camera)
    {
        _collector.Measurer = measurer;
        _collector.Target = target;
        try
        {
            if (camera is not null) DrawSprites(_collector, camera);
            _runtime.Ui.Draw(_collector, quiet: true);
            var scene = _runtime.Scenes.ActiveScene;
            if (!ReferenceEquals(scene, _framesHandedOverFor))
            {
                _framesHandedOverFor = scene;
                AnimatorSystem.Find(_runtime)?.HandOverFrames(target);
            }
            else
            {
                if (!ReferenceEquals(scene, _hiddenGatheredFor))
                {
                    _hiddenGatheredFor = scene;
                    GatherHidden(target);
                }
                if (_hidden.Count > 0) HandOverHidden(target);
            }
        }
        finally
        {
            _collector.Measurer = null;
            _collector.Target = null;
        }
    }

    /// <summary>
    /// Gathers the picture of every sprite renderer and image the runtime holds that this frame does not draw (on an object switched
    /// off, switched off itself, or clear) and those components keep (<see cref="IHeldPictures"/>), each once, leaving out those the host
    /// already holds; those not in memory are read or painted on a pool worker, one after another.
    /// </summary>
    private void GatherHidden(IPicturesFirst target)
    {
        _hidden.Clear();
        _hiddenSeen.Clear();
        _gatherer.Host = target;
        _gatherer.Into = this;
        try
        {
            var objects = _runtime.Registry.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (go.IsDestroyed) continue;
                foreach (var c in go.ComponentList)
                {
                    var picture = c switch
                    {
                        SpriteRenderer s when !s.IsActiveAndEnabled || s.Color.A <= 0f => s.Sprite?.Texture,
                        Image image when !image.IsActiveAndEnabled || image.Color.A <= 0f => image.Sprite?.Texture,
                        RawImage raw when !raw.IsActiveAndEnabled || raw.Color.A <= 0f => raw.Texture,
                        _ => null,
                    };
                    if (picture is not null) Gather(picture, target);
                    if (c is IHeldPictures held) held.HandOverHeld(_gatherer);
                }
            }
        }
        finally
        {
            _gatherer.Host = null;
            _gatherer.Into = null;
        }
        Texture2D[]? unpainted = null;
        var count = 0;
        foreach (var picture in _hidden)
        {
            if (picture.IsPainted) continue;
            unpainted ??= new Texture2D[_hidden.Count];
            unpainted[count++] = picture;
        }
        if (unpainted is not null) ThreadPool.UnsafeQueueUserWorkItem(static pictures => PaintAll(pictures), unpainted, preferLocal: false);
    }

    private void Gather(Texture2D picture, IPicturesFirst host)
    {
        if (!_hiddenSeen.Add(picture.Id) || host.Holds(picture)) return;
        _hidden.Add(picture);
    }

    private static void PaintAll(Texture2D?[] pictures)
    {
        foreach (var picture in pictures)
        {
            if (picture is null) break;
            try
            {
                picture.Paint();
            }
            catch (Exception)
            {
                // A painter that fails here fails again on the frame that draws its picture, where it is reported.
            }
        }
    }

    /// <summary>Hands over the gathered pictures whose texels are in memory, in the order gathered, up to a frame's texels.</summary>
    private void HandOverHidden(IPicturesFirst target)
    {
        var texels = 0L;
        var kept = 0;
        for (var i = 0; i < _hidden.Count; i++)
        {
            var picture = _hidden[i];
            var size = (long)picture.Width * picture.Height;
            if (picture.IsPainted && (texels == 0 || texels + size <= HiddenTexelsPerFrame))
            {
                texels += size;
                target.Prepare(picture);
                continue;
            }
            _hidden[kept++] = picture;
        }
        _hidden.RemoveRange(kept, _hidden.Count - kept);
    }

    /// <summary>Takes what components keep into the gathered pictures instead of handing it over at once.</summary>
    private sealed class HiddenGatherer : IPicturesFirst
    {
        public IPicturesFirst? Host;
        public RenderSystem? Into;

        public bool WantsPicturesFirst => true;

        public void Prepare(Texture2D texture)
        {
            if (Host is not null) Into?.Gather(texture, Host);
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

    /// <summary>
    /// Draws nothing: hands each picture a draw would show to the renderer that wants them first; texts are measured as the real
    /// renderer measures them.
    /// </summary>
    private sealed class PictureCollector : IRenderer
    {
        public IRenderer? Measurer;
        public IPicturesFirst? Target;

        public void Begin(Color clearColor) { }

        public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color,
            bool flipX, bool flipY)
        {
            if (color.A > 0f) Target?.Prepare(texture);
        }

        public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color)
        {
            if (color.A > 0f && fillAmount > 0f) Target?.Prepare(texture);
        }

        public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) { }

        public Vector2 MeasureText(string text, float size) => Measurer?.MeasureText(text, size) ?? Vector2.Zero;

        public void End() { }
    }
}
