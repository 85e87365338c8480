using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace ShoalRider.Desktop;

/// <summary>Saves the logical screen as drawn (1280 × 720, whatever the window size) as an opaque PNG.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, RenderTarget2D frame, string path)
    {
        var texels = new XnaColor[frame.Width * frame.Height];
        frame.GetData(texels);
        // The target holds premultiplied colour over an opaque clear; a PNG viewer must not see holes in it.
        for (var i = 0; i < texels.Length; i++) texels[i].A = 255;
        using var opaque = new XnaTexture(device, frame.Width, frame.Height, false, SurfaceFormat.Color);
        opaque.SetData(texels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, frame.Width, frame.Height);
    }
}
