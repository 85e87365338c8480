using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace ShoalRider.Desktop;

/// <summary>Saves the logical screen as drawn (1280 × 720, whatever the window size) as an opaque PNG.</summary>
internal static class Screenshot
{
    /// <summary>Saves <paramref name="frame"/>, or without one the window's back buffer (drawn into directly at the logical size).</summary>
    public static void Save(GraphicsDevice device, RenderTarget2D? frame, string path)
    {
        var width = frame?.Width ?? device.PresentationParameters.BackBufferWidth;
        var height = frame?.Height ?? device.PresentationParameters.BackBufferHeight;
        var texels = new XnaColor[width * height];
        if (frame is not null) frame.GetData(texels);
        else device.GetBackBufferData(texels);
        // The target holds premultiplied colour over an opaque clear; a PNG viewer must not see holes in it.
        for (var i = 0; i < texels.Length; i++) texels[i].A = 255;
        using var opaque = new XnaTexture(device, width, height, false, SurfaceFormat.Color);
        opaque.SetData(texels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, width, height);
    }
}
