using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Builds the title scene (build index 0).</summary>
public static class TitleScene
{
    public const string Name = "0.TITLE";

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex(0x0B3C66);

        var marker = new GameObject("TouchMarker");
        var sr = marker.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(Paint.Disc(48, Color.FromHex(0xFFE9A8, 0.9f), Color.White, "touch-marker"));
        sr.SortingOrder = 10;
        sr.Enabled = false;

        var splash = new GameObject("Title").AddComponent<TitleSplash>();
        splash.m_Marker = sr;
    }
}
