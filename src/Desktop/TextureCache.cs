using Microsoft.Xna.Framework.Graphics;
using EngineTexture = ShoalRider.Engine.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace ShoalRider.Desktop;

/// <summary>
/// GPU copies of the engine's textures, made on first draw and remade when the texture's version moved.
/// Texels are uploaded with premultiplied alpha, which is what the sprite batch and the font atlas blend
/// with. Copies of textures the game let go of are freed every few hundred frames.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;

    private sealed class Entry
    {
        public required WeakReference<EngineTexture> Source;
        public required XnaTexture Gpu;
        public int Version;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _dead = new();
    private XnaColor[] _upload = Array.Empty<XnaColor>();
    private int _framesSinceSweep;

    public TextureCache(GraphicsDevice device) => _device = device;

    public XnaTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version)
            {
                Upload(texture, e.Gpu);
                e.Version = texture.Version;
            }
            return e.Gpu;
        }
        var gpu = new XnaTexture(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        Upload(texture, gpu);
        _entries[texture.Id] = new Entry { Source = new WeakReference<EngineTexture>(texture), Gpu = gpu, Version = texture.Version };
        return gpu;
    }

    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        foreach (var (id, e) in _entries)
            if (!e.Source.TryGetTarget(out _)) _dead.Add(id);
        foreach (var id in _dead)
        {
            _entries[id].Gpu.Dispose();
            _entries.Remove(id);
        }
        _dead.Clear();
    }

    private void Upload(EngineTexture texture, XnaTexture gpu)
    {
        var pixels = texture.Pixels;
        if (_upload.Length < pixels.Length) _upload = new XnaColor[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p.A;
            _upload[i] = a == 255
                ? new XnaColor(p.R, p.G, p.B, a)
                : new XnaColor((byte)((p.R * a + 127) / 255), (byte)((p.G * a + 127) / 255), (byte)((p.B * a + 127) / 255), a);
        }
        gpu.SetData(_upload, 0, pixels.Length);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu.Dispose();
        _entries.Clear();
    }
}
