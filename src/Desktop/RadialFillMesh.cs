using Microsoft.Xna.Framework.Graphics;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace ShoalRider.Desktop;

/// <summary>
/// The triangles of a radial fill: the part of a rectangle swept by a hand turning from twelve o'clock,
/// clockwise or not, through <c>fill × 360°</c>. The sweep is cut at the rectangle's corners so the fill
/// hugs the rectangle instead of a circle. At most five triangles; the vertex buffer is reused.
/// </summary>
internal sealed class RadialFillMesh
{
    private const int MaxTriangles = 5;

    public readonly VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[MaxTriangles * 3];
    private readonly XnaVector2[] _rim = new XnaVector2[MaxTriangles + 1];

    /// <summary>Fills <see cref="Vertices"/> and returns the number of triangles.</summary>
    public int Build(Rect box, float u0, float v0, float u1, float v1, float fill, bool clockwise, XnaColor color)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || box.Width <= 0 || box.Height <= 0) return 0;
        var hw = box.Width * 0.5f;
        var hh = box.Height * 0.5f;
        var sweep = fill * MathF.Tau;
        var corner = MathF.Atan2(hw, hh);
        // Angles of the corners, measured clockwise from straight up: TR, BR, BL, TL.
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };

        var n = 0;
        _rim[n++] = RimPoint(0f, hw, hh);
        foreach (var a in corners)
            if (a < sweep) _rim[n++] = RimPoint(a, hw, hh);
        _rim[n++] = RimPoint(sweep, hw, hh);

        var center = new XnaVector2(box.X + hw, box.Y + hh);
        var mirror = clockwise ? 1f : -1f;
        var v = 0;
        for (var i = 0; i + 1 < n; i++)
        {
            Vertices[v++] = Vertex(center, XnaVector2.Zero, mirror, box, u0, v0, u1, v1, color);
            Vertices[v++] = Vertex(center, _rim[i], mirror, box, u0, v0, u1, v1, color);
            Vertices[v++] = Vertex(center, _rim[i + 1], mirror, box, u0, v0, u1, v1, color);
        }
        return n - 1;
    }

    /// <summary>Where the hand at <paramref name="angle"/> meets the rectangle's edge, relative to its centre (y down).</summary>
    private static XnaVector2 RimPoint(float angle, float hw, float hh)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var reach = 1f / MathF.Max(MathF.Abs(dx) / hw, MathF.Abs(dy) / hh);
        return new XnaVector2(dx * reach, dy * reach);
    }

    private static VertexPositionColorTexture Vertex(XnaVector2 center, XnaVector2 offset, float mirror, Rect box, float u0, float v0, float u1, float v1,
        XnaColor color)
    {
        var x = center.X + offset.X * mirror;
        var y = center.Y + offset.Y;
        var u = u0 + (x - box.X) / box.Width * (u1 - u0);
        var v = v0 + (y - box.Y) / box.Height * (v1 - v0);
        return new VertexPositionColorTexture(new XnaVector3(x, y, 0f), color, new XnaVector2(u, v));
    }
}
