using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShoalRider.Engine;
using EngineColor = ShoalRider.Engine.Color;
using EngineTexture = ShoalRider.Engine.Texture2D;
using Rect = ShoalRider.Engine.Rect;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace ShoalRider.Desktop;

/// <summary>
/// Draws the engine's frame with one sprite batch — sprites, text and radial fills in the order the
/// engine asks — into a 1280 × 720 render target, or straight into the window when the window is exactly
/// that size (<see cref="DrawsToWindow"/>). The batch is only broken where it must be — a change of
/// texture filtering, or a radial fill, which is a small textured mesh of its own — and the pictures
/// share atlas pages, so texture changes are few (<see cref="Tally"/> counts them). The clear is left
/// out when the frame's first draw is an opaque picture over the whole screen, and that picture is drawn
/// with blending off, as are the solid bands of a tall picture (<see cref="PictureBands"/>). Everything else blends
/// with premultiplied alpha. A software rasteriser pays for every pixel a quad covers and most for smooth filtering,
/// so quads are sampled nearest wherever that shows the same texels (<see cref="NearestSampling"/>) and cut to the
/// part of their picture that is not clear (<see cref="ClearMargins"/>), a tall one sampled nearest band by band. Quads are held
/// until the frame ends (or a radial fill comes between) and drawn without the rows that opaque quads after them hide
/// (<see cref="RowOcclusion"/>): the water under the ground and the floor's solid bands is never filled.
/// Such a rasteriser also finishes every draw sent so far before a texture they
/// sample changes, so in the frames that open a scene, and in those soon after a frame that uploaded, the frame's
/// pictures are taken first (<see cref="IPicturesFirst"/>, <see cref="PicturesFirstRule"/>) and uploaded before anything is drawn.
/// </summary>
internal sealed class SpriteBatchRenderer : IRenderer, IFontStashRenderer, IDrawCounters, IPicturesFirst, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly RadialFillMesh _radial = new();
    private BasicEffect? _meshEffect;
    private RenderTarget2D? _target;
    private readonly DrawTally _tally = new();
    private SamplerState _sampler = SamplerState.LinearClamp;
    private BlendState _blend = BlendState.AlphaBlend;
    private bool _batching;
    private EngineColor? _pendingClear;
    private object? _scene;
    private readonly PicturesFirstRule _picturesFirst = new();

    /// <summary>A quad as asked for, held until the run of quads it is in is drawn: with the state it is drawn in.</summary>
    private struct Held
    {
        public XnaTexture Texture;
        public XnaVector2 Position;
        public Rectangle Source;
        public XnaColor Tint;
        public float Rotation;
        public XnaVector2 Origin;
        public XnaVector2 Scale;
        public SpriteEffects Effects;
        public SamplerState Sampler;
        public BlendState Blend;
        public int FirstRun;
        public int Runs;
    }

    // The most runs one quad is cut into by the rows hidden under it: more than a few would cost more in quads than they save.
    private const int MaxRunsPerQuad = 4;

    private Held[] _held = new Held[256];
    private int _heldCount;
    private (int First, int End)[] _runs = new (int, int)[256 * MaxRunsPerQuad];
    private readonly RowOcclusion _occlusion = new(Screen.Width, Screen.Height);

    public SpriteBatchRenderer(GraphicsDevice device, TextDrawer text)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        // Glyphs below the pictures on page 0: a label between two pictures costs no texture change.
        _text.PackGlyphsInto(_textures.GlyphPage, AtlasBook.ScenePictureRows);
    }

    /// <summary>
    /// The logical screen as last drawn, unless it was drawn straight into the window. Made when first asked for: a window of the
    /// logical size never needs it, and the first frame is not kept waiting for it.
    /// </summary>
    public RenderTarget2D Target => _target ??=
        new RenderTarget2D(_device, Screen.Width, Screen.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    // Only a partial radial fill needs it, and many scenes draw none.
    private BasicEffect MeshEffect => _meshEffect ??= new BasicEffect(_device)
    {
        TextureEnabled = true,
        VertexColorEnabled = true,
        LightingEnabled = false,
        World = Matrix.Identity,
        View = Matrix.Identity,
        Projection = Matrix.CreateOrthographicOffCenter(0, Screen.Width, Screen.Height, 0, 0, 1),
    };

    /// <summary>Frames go straight into the window's back buffer (it must be exactly the logical size), not into <see cref="Target"/>.</summary>
    public bool DrawsToWindow { get; set; }

    /// <summary>What the frames cost in texture changes and draw calls (text included).</summary>
    public DrawTally Tally => _tally;

    /// <summary>Times the texture changed between one quad and the next in the last frame drawn.</summary>
    public int TextureChangesLastFrame => _tally.TextureChangesLastFrame;

    /// <summary>Draw calls the last frame drawn issued.</summary>
    public int DrawsLastFrame => _tally.DrawsLastFrame;

    // What --stats and the overlay read in the window: the batch's own counts, atlas pages included.
    int IDrawCounters.FrameTextureChanges => _tally.TextureChangesLastFrame;

    int IDrawCounters.FrameDraws => _tally.DrawsLastFrame;

    GraphicsDevice IFontStashRenderer.GraphicsDevice => _device;

    public bool WantsPicturesFirst => _picturesFirst.Wants(sceneChanged: !ReferenceEquals(Runtime.Current?.Scenes.ActiveScene, _scene));

    public bool Holds(EngineTexture texture)
    {
        FollowScene();
        return _textures.IsCurrent(texture);
    }

    public void Prepare(EngineTexture texture)
    {
        FollowScene();
        _ = _textures.Get(texture);
    }

    // A scene's pictures are packed together, on pages emptied of the scene before.
    private void FollowScene()
    {
        var scene = Runtime.Current?.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        _textures.Repack();
        _picturesFirst.SceneOpened();
    }

    public void Begin(EngineColor clearColor)
    {
        FollowScene();
        _device.SetRenderTarget(DrawsToWindow ? null : Target);
        _pendingClear = clearColor.WithAlpha(1f);
        _sampler = SamplerState.LinearClamp;
        _blend = BlendState.AlphaBlend;
        StartBatch();
    }

    public void DrawSprite(EngineTexture texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, EngineColor color,
        bool flipX, bool flipY)
    {
        if (color.A <= 0f) return;
        var point = texture.PointFilter || NearestSampling.IsExact(source, rotationRadians, scale);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var region = _textures.Get(texture);
        // An opaque picture over the whole screen as the frame's first draw stands for the clear, and has nothing under it to blend with.
        var covers = _pendingClear is not null && region.Opaque && color.A >= 1f && CoversScreen(source, position, origin, rotationRadians, scale);
        if (!covers) ClearIfPending();
        _pendingClear = null;
        var tint = ToXna(color);
        // Sampled nearest, each pixel shows the one texel under its centre, so bands side by side show just what the whole quad would.
        if (region.Bands is { } bands && point && !covers)
        {
            // Band by band: each cut to its own visible part; a solid one at full strength has nothing to blend with what is under it.
            foreach (var band in bands)
            {
                var bandSource = source;
                var bandOrigin = origin;
                if (!ClearMargins.Trim(ref bandSource, ref bandOrigin, band.Visible, flipX, flipY)) continue;
                UseState(point, band.Opaque && color.A >= 1f ? BlendState.Opaque : BlendState.AlphaBlend);
                Quad(region, bandSource, position, bandOrigin, rotationRadians, scale, tint, effects);
            }
            return;
        }
        if (!ClearMargins.Trim(ref source, ref origin, region.Visible, flipX, flipY)) return;
        UseState(point, covers ? BlendState.Opaque : BlendState.AlphaBlend);
        Quad(region, source, position, origin, rotationRadians, scale, tint, effects);
    }

    private void Quad(TextureCache.Region region, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, XnaColor tint,
        SpriteEffects effects)
    {
        _tally.Quad(region.Texture);
        Hold(region.Texture, new XnaVector2(position.X, position.Y), new Rectangle(region.X + source.X, region.Y + source.Y, source.Width, source.Height),
            tint, rotationRadians, new XnaVector2(origin.X, origin.Y), new XnaVector2(scale.X, scale.Y), effects);
    }

    private void Hold(XnaTexture texture, XnaVector2 position, Rectangle source, XnaColor tint, float rotation, XnaVector2 origin, XnaVector2 scale,
        SpriteEffects effects)
    {
        if (_heldCount == _held.Length)
        {
            Array.Resize(ref _held, _held.Length * 2);
            Array.Resize(ref _runs, _held.Length * MaxRunsPerQuad);
        }
        _held[_heldCount++] = new Held
        {
            Texture = texture,
            Position = position,
            Source = source,
            Tint = tint,
            Rotation = rotation,
            Origin = origin,
            Scale = scale,
            Effects = effects,
            Sampler = _sampler,
            Blend = _blend,
        };
    }

    /// <summary>
    /// Draws the quads held, each without the rows that opaque quads after it hide (<see cref="RowOcclusion"/>): worked out from
    /// the last quad back, then drawn in order, the batch begun again wherever the state changes as it was asked to.
    /// </summary>
    private void DrawHeld()
    {
        if (_heldCount == 0) return;
        _occlusion.Clear();
        for (var i = _heldCount - 1; i >= 0; i--)
        {
            ref var q = ref _held[i];
            q.FirstRun = i * MaxRunsPerQuad;
            var runs = _runs.AsSpan(q.FirstRun, MaxRunsPerQuad);
            var top = q.Position.Y - q.Origin.Y * q.Scale.Y;
            if (q.Rotation == 0f && q.Scale.X > 0f && q.Scale.Y > 0f)
            {
                var left = q.Position.X - q.Origin.X * q.Scale.X;
                q.Runs = _occlusion.Cut(left, top, left + q.Source.Width * q.Scale.X, q.Scale.Y, q.Source.Height, q.Blend == BlendState.Opaque, runs);
            }
            else
            {
                runs[0] = (0, q.Source.Height);
                q.Runs = 1;
            }
        }
        SamplerState? sampler = null;
        BlendState? blend = null;
        for (var i = 0; i < _heldCount; i++)
        {
            ref var q = ref _held[i];
            if (q.Runs == 0) continue;
            if (q.Sampler != sampler || q.Blend != blend)
            {
                if (sampler is not null) _batch.End();
                (sampler, blend) = (q.Sampler, q.Blend);
                _batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, RasterizerState.CullNone);
            }
            var flipY = (q.Effects & SpriteEffects.FlipVertically) != 0;
            foreach (var run in _runs.AsSpan(q.FirstRun, q.Runs))
            {
                var (sourceY, rows, originY) = RowOcclusion.Piece(q.Source.Y, q.Source.Height, q.Origin.Y, flipY, run);
                _batch.Draw(q.Texture, q.Position, new Rectangle(q.Source.X, sourceY, q.Source.Width, rows), q.Tint, q.Rotation,
                    new XnaVector2(q.Origin.X, originY), q.Scale, q.Effects, 0f);
            }
        }
        if (sampler is not null) _batch.End();
        _heldCount = 0;
    }

    public void DrawRadial(EngineTexture texture, RectInt source, Rect destination, float fillAmount, bool clockwise, EngineColor color)
    {
        if (color.A <= 0f || fillAmount <= 0f) return;
        if (fillAmount >= 1f)
        {
            var scale = new Vector2(destination.Width / source.Width, destination.Height / source.Height);
            DrawSprite(texture, source, new Vector2(destination.X, destination.Y), Vector2.Zero, 0f, scale, color, false, false);
            return;
        }
        ClearIfPending();
        var region = _textures.Get(texture);
        var gpu = region.Texture;
        var triangles = _radial.Build(
            destination,
            (float)(region.X + source.X) / gpu.Width, (float)(region.Y + source.Y) / gpu.Height,
            (float)(region.X + source.X + source.Width) / gpu.Width, (float)(region.Y + source.Y + source.Height) / gpu.Height,
            fillAmount, clockwise, ToXna(color));
        if (triangles == 0) return;

        EndBatch();
        DrawHeld();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = texture.PointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp;
        var effect = MeshEffect;
        effect.Texture = gpu;
        _tally.Mesh(gpu);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _radial.Vertices, 0, triangles);
        }
        _blend = BlendState.AlphaBlend;
        StartBatch();
    }

    public void DrawText(string text, float size, Rect box, TextAlign alignment, EngineColor color)
    {
        if (color.A <= 0f) return;
        ClearIfPending();
        // Glyphs are smooth at any scale; linear filtering keeps their edges soft.
        UseSampler(pointFilter: false);
        _text.Draw(this, text, size, box, alignment, ToXna(color));
    }

    // Glyph quads come through here so that text is counted like every other quad.
    void IFontStashRenderer.Draw(XnaTexture texture, XnaVector2 pos, Rectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
    {
        _tally.Quad(texture);
        Hold(texture, pos, src ?? texture.Bounds, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None);
    }

    public Vector2 MeasureText(string text, float size) => _text.Measure(text, size);

    public void End()
    {
        ClearIfPending();
        EndBatch();
        DrawHeld();
        _device.SetRenderTarget(null);
        _textures.EndFrame();
        _tally.EndFrame();
        _picturesFirst.FrameEnded(_textures.Uploads);
    }

    // The batch holds its quads until it ends, so a clear issued before the first quad still comes first.
    private void ClearIfPending()
    {
        if (_pendingClear is not { } color) return;
        _pendingClear = null;
        _device.Clear(ToXna(color));
    }

    /// <summary>Whether an unturned quad reaches past every edge of the logical screen.</summary>
    private static bool CoversScreen(RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale)
    {
        if (rotationRadians != 0f) return false;
        var left = position.X - origin.X * scale.X;
        var top = position.Y - origin.Y * scale.Y;
        return left <= 0f && top <= 0f && left + source.Width * scale.X >= Screen.Width && top + source.Height * scale.Y >= Screen.Height;
    }

    private void UseSampler(bool pointFilter) => UseState(pointFilter, BlendState.AlphaBlend);

    private void UseState(bool pointFilter, BlendState blend)
    {
        var sampler = pointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (sampler == _sampler && blend == _blend) return;
        EndBatch();
        _sampler = sampler;
        _blend = blend;
        StartBatch();
    }

    // A batch as the tally counts it: the quads are held (DrawHeld) and the state they are drawn in goes with each.
    private void StartBatch() => _batching = true;

    private void EndBatch()
    {
        if (!_batching) return;
        _batching = false;
        _tally.Break();
    }

    /// <summary>The engine's straight-alpha tint as the premultiplied colour the batch blends with.</summary>
    private static XnaColor ToXna(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _meshEffect?.Dispose();
        _batch.Dispose();
        _target?.Dispose();
    }
}
