using System.Globalization;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ShoalRider.Desktop;

/// <summary>
/// F3's corner of figures over the window: the open scene, frames a second, the longest recent frame, the
/// draws and texture changes of the last frame and the texture MiB the scene has drawn — the same counts
/// <c>--stats</c> writes. Its text is remade twice a second, so the frames in between allocate nothing.
/// </summary>
internal sealed class StatsOverlay
{
    private const float TextSize = 16f;
    private const double RefreshSeconds = 0.5;
    private static readonly XnaColor Ink = XnaColor.White;
    private static readonly XnaColor Shade = new(0, 0, 0, 200);

    private string _text = "";
    private BatchGlyphs? _glyphs;
    private double _sinceRefresh = RefreshSeconds;

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        _sinceRefresh = RefreshSeconds;
    }

    public void Draw(SpriteBatch batch, TextDrawer text, RunStats stats, double frameSeconds)
    {
        if (!Visible) return;
        _sinceRefresh += frameSeconds;
        if (_sinceRefresh >= RefreshSeconds)
        {
            _sinceRefresh = 0;
            _text = Describe(stats);
        }
        var box = new Rect(8, 6, 600, 60);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // A dark copy one pixel off keeps the figures readable on any backdrop.
        var glyphs = _glyphs ??= new BatchGlyphs(batch);
        text.Draw(glyphs, _text, TextSize, box with { X = box.X + 1, Y = box.Y + 1 }, TextAlign.UpperLeft, Shade);
        text.Draw(glyphs, _text, TextSize, box, TextAlign.UpperLeft, Ink);
        batch.End();
    }

    private static string Describe(RunStats stats)
    {
        var counter = stats.Counter;
        return string.Create(CultureInfo.InvariantCulture,
            $"{stats.Open?.Name ?? "-"}  {stats.LiveFps:F0} fps  {stats.LiveFrameMs:F1} ms max\n" +
            $"{counter.FrameDraws} draws  {counter.FrameTextureChanges} texture changes  {counter.DrawnBytes / 1048576.0:F1} MiB textures");
    }

    // The overlay's glyphs go straight to its own batch: they are not the game's draws and are not counted.
    private sealed class BatchGlyphs(SpriteBatch batch) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;

        public void Draw(Microsoft.Xna.Framework.Graphics.Texture2D texture, Microsoft.Xna.Framework.Vector2 pos, Microsoft.Xna.Framework.Rectangle? src,
            XnaColor color,
            float rotation, Microsoft.Xna.Framework.Vector2 scale, float depth) =>
            batch.Draw(texture, pos, src, color, rotation, Microsoft.Xna.Framework.Vector2.Zero, scale, SpriteEffects.None, depth);
    }
}
