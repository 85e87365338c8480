using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShoalRider.Engine;
using EngineColor = ShoalRider.Engine.Color;
using EngineTexture = ShoalRider.Engine.Texture2D;
using Rect = ShoalRider.Engine.Rect;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace ShoalRider.Desktop;

/// <summary>
/// Draws the engine's frame into a 1280 × 720 render target with one sprite batch: sprites, text and
/// radial fills in the order the engine asks. The batch is only broken where it must be — a change of
/// texture filtering, or a radial fill, which is a small textured mesh of its own. Everything blends
/// with premultiplied alpha.
/// </summary>
internal sealed class SpriteBatchRenderer : IRenderer, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly RadialFillMesh _radial = new();
    private readonly BasicEffect _meshEffect;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private bool _batching;

    public SpriteBatchRenderer(GraphicsDevice device, TextDrawer text)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        Target = new RenderTarget2D(device, Screen.Width, Screen.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _meshEffect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, Screen.Width, Screen.Height, 0, 0, 1),
        };
    }

    /// <summary>The logical screen as last drawn.</summary>
    public RenderTarget2D Target { get; }

    public void Begin(EngineColor clearColor)
    {
        _device.SetRenderTarget(Target);
        _device.Clear(ToXna(clearColor.WithAlpha(1f)));
        _sampler = SamplerState.LinearClamp;
        StartBatch();
    }

    public void DrawSprite(EngineTexture texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, EngineColor color, bool flipX, bool flipY)
    {
        if (color.A <= 0f) return;
        UseSampler(texture.PointFilter);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        _batch.Draw(
            _textures.Get(texture),
            new XnaVector2(position.X, position.Y),
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            ToXna(color),
            rotationRadians,
            new XnaVector2(origin.X, origin.Y),
            new XnaVector2(scale.X, scale.Y),
            effects,
            0f);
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
        var gpu = _textures.Get(texture);
        var triangles = _radial.Build(
            destination,
            (float)source.X / texture.Width, (float)source.Y / texture.Height,
            (float)(source.X + source.Width) / texture.Width, (float)(source.Y + source.Height) / texture.Height,
            fillAmount, clockwise, ToXna(color));
        if (triangles == 0) return;

        EndBatch();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = texture.PointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _meshEffect.Texture = gpu;
        foreach (var pass in _meshEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _radial.Vertices, 0, triangles);
        }
        StartBatch();
    }

    public void DrawText(string text, float size, Rect box, TextAlign alignment, EngineColor color)
    {
        if (color.A <= 0f) return;
        // Glyphs are smooth at any scale; linear filtering keeps their edges soft.
        UseSampler(pointFilter: false);
        _text.Draw(_batch, text, size, box, alignment, ToXna(color));
    }

    public Vector2 MeasureText(string text, float size) => _text.Measure(text, size);

    public void End()
    {
        EndBatch();
        _device.SetRenderTarget(null);
        _textures.EndFrame();
    }

    private void UseSampler(bool pointFilter)
    {
        var wanted = pointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (wanted == _sampler) return;
        EndBatch();
        _sampler = wanted;
        StartBatch();
    }

    private void StartBatch()
    {
        if (_batching) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, _sampler, DepthStencilState.None, RasterizerState.CullNone);
        _batching = true;
    }

    private void EndBatch()
    {
        if (!_batching) return;
        _batch.End();
        _batching = false;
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
        _meshEffect.Dispose();
        _batch.Dispose();
        Target.Dispose();
    }
}
