/*
 * Assembles the opening screen in one pass. The camera comes first because its world size decides
 * how far the sea is stretched. The touch marker's renderer starts disabled and is handed to
 * TitleSplash, the one component here that keeps a reference to it; the captions are fixed text on
 * their own canvas.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Builds the title scene (build index 0).</summary>
public static class TitleScene
{
    public const string Name = "0.TITLE";

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(0x0B3C66);

        var sea = new GameObject("Sea").AddComponent<SpriteRenderer>();
        sea.Sprite = Sprite.Create(Paint.VerticalGradient(4, 256, Color.FromHex(0x4FC3E8), Color.FromHex(0x0B3C66), "title-sea"));
        // The factor 100 counts 100 texture pixels to a world unit: 4 pixels are 0.04 units, so a
        // view 12.8 units wide needs a scale of 320.
        sea.Transform.LocalScale = new Vector2(camera.WorldWidth * 100f / 4f, camera.WorldHeight * 100f / 256f);
        sea.SortingOrder = -10;

        var marker = new GameObject("TouchMarker");
        var sr = marker.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(Paint.Disc(48, Color.FromHex(0xFFE9A8, 0.9f), Color.White, "touch-marker"));
        sr.SortingOrder = 10;
        sr.Enabled = false;
        new GameObject("Title").AddComponent<TitleSplash>().m_Marker = sr;

        var canvas = UiKit.Canvas("Canvas").Transform;
        UiKit.Label(canvas, "TitleKR", "바다거북 쇼얼 라이더", new Vector2(640, 275), new Vector2(1200, 90), 72, Color.White);
        UiKit.Label(canvas, "TitleEN", "Shoal Rider", new Vector2(640, 360), new Vector2(1200, 60), 48, Color.FromHex(0xFFE9A8));
        UiKit.Label(canvas, "Prompt", "화면을 터치하세요 · Touch the screen", new Vector2(640, 620), new Vector2(1200, 40), 26, Color.White.WithAlpha(0.85f));
    }
}
