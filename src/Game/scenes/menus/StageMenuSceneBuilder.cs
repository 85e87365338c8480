using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the stage selection "2.STAGE_MENU": five chapters side by side, each with its boss's portrait
/// (in colour once beaten) and its four stages, the last one the boss's. An open stage's button pulses;
/// a locked one leaves its slot's lock in view; a cleared one wears a check and the stars of its best
/// clear, read once for all stages from the player's star record. The back button returns to the main menu.
/// </summary>
public static class StageMenuSceneBuilder
{
    public const int Chapters = 5, StagesPerChapter = 4;

    private static readonly Color[] Accents =
    {
        Color.FromHex(0xFF7B5C), Color.FromHex(0x4CAF7D), Color.FromHex(0x5E9EE0), Color.FromHex(0xD9A441), Color.FromHex(0x8E6BC9),
    };

    private static readonly Vector2 ColumnSize = new(232, 516), SlotSize = new(96, 96);

    private const float SlotStarPitch = 25f;
    private static readonly Vector2 SlotStar = new(26, 26), ClearedMark = new(36, 36);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex(0x0A2547);
        var controllers = new GameObject("MenuControllers");
        controllers.AddComponent<SingletonController>();
        var menu = controllers.AddComponent<Menu>();
        MainMenuMusicBuilder.Place();

        MenuBackdropBuilder.Build("StageBackdrop", SeaBackdrop.Deep, bubbles: 8);

        var ui = UiKit.Canvas("StageCanvas");
        BackKeyButton.Mark(MenuKit.IconButton(ui.Transform, "BackBtn", MenuIcons.Back, new Vector2(16 + 32, 16 + 32), new Vector2(64, 64), menu.GoMain,
            UiKit.Sea));
        controllers.AddComponent<BackKeyPress>();
        MenuKit.Text(ui.Transform, "StageTitle", "stage_title", new Vector2(640, 48), new Vector2(640, 56), UiKit.HeadingSize, Color.White);
        var progress = UiKit.Label(ui.Transform, "StageProgress", "", new Vector2(1264 - 160, 48), new Vector2(320, 40), UiKit.SmallSize + 2, Color.White,
            TextAlign.MiddleRight);
        var language = Singleton<LanguageXML>.Instance;
        var format = language.GetString("stage_progress");
        Singleton<PlayFabData>.Instance.WhenStageKnown(stage =>
        {
            if (!progress.IsDestroyed) progress.Text = string.Format(CultureInfo.InvariantCulture, format, Math.Min(stage, Chapters * StagesPerChapter));
        });

        // Stage buttons are made before the boss pictures, so a scripted click on "5" finds stage 5.
        var lights = new List<Light>();
        var bossSlots = new List<(int Chapter, Vector2 At)>();
        for (var chapter = 0; chapter < Chapters; chapter++)
        {
            var x = 640 + (chapter - 2) * (ColumnSize.X + 14);
            var top = 96f;
            var column = UiKit.Panel(ui.Transform, "Chapter" + (chapter + 1), new Vector2(x, top + ColumnSize.Y * 0.5f), ColumnSize,
                UiKit.Paper.WithAlpha(0.94f), 26);
            column.RaycastTarget = false;
            var band = UiKit.Rect(column.Transform, "Chapter" + (chapter + 1) + "Band", new Vector2(x, top + 34), new Vector2(ColumnSize.X - 28, 48),
                Color.White);
            band.Sprite = UiKit.RoundedSprite(new Vector2(ColumnSize.X - 28, 48), 18, Accents[chapter], null);
            MenuKit.Text(column.Transform, "Chapter" + (chapter + 1) + "Name", "chapter" + (chapter + 1), new Vector2(x, top + 34),
                new Vector2(ColumnSize.X - 36, 44),
                UiKit.SmallSize + 2, Color.White);
            bossSlots.Add((chapter, new Vector2(x, top + 150)));
            MenuKit.Text(column.Transform, "Chapter" + (chapter + 1) + "Boss", "boss" + (chapter + 1) + "_name", new Vector2(x, top + 246),
                new Vector2(ColumnSize.X - 20, 30),
                UiKit.SmallSize, UiKit.Ink);

            for (var i = 0; i < StagesPerChapter; i++)
            {
                var stage = chapter * StagesPerChapter + i + 1;
                var at = new Vector2(x + (i % 2 == 0 ? -56 : 56), top + 322 + i / 2 * 116);
                lights.Add(StageSlot(column.Transform, menu, stage, at, Accents[chapter], i == StagesPerChapter - 1));
            }
        }

        foreach (var (chapter, at) in bossSlots)
        {
            var picture = UiKit.Icon(ui.Transform, (chapter * StagesPerChapter + StagesPerChapter + 1).ToString(CultureInfo.InvariantCulture),
                BossPortraits.Get(chapter + 1), at, new Vector2(150));
            picture.GameObject.AddComponent<BossLight>();
        }

        StageStars.Read(stars =>
        {
            // The lights are in stage order: lights[i] is stage i + 1.
            for (var i = 0; i < lights.Count; i++)
                if (!lights[i].IsDestroyed) lights[i].ShowStars(stars[i]);
        });
    }

    // A locked plate with its lock, and over it the stage's button (named by its number) that lights up when open.
    private static Light StageSlot(Transform parent, Menu menu, int stage, Vector2 at, Color accent, bool bossStage)
    {
        var name = stage.ToString(CultureInfo.InvariantCulture);
        var plate = UiKit.Icon(parent, "Slot" + name, MenuArt.Get("slot-plate", () => Paint.Disc(96, Color.FromHex(0x16324F, 0.35f))), at, SlotSize);
        UiKit.Icon(plate.Transform, "Slot" + name + "Lock", MenuIcons.Lock, at, new Vector2(40), Color.White.WithAlpha(0.85f));

        // An opaque base under an open button, so its pulse never lets the lock show through. It is a deep
        // shade of the chapter's colour: the button pulses between bright and deep, and its white number
        // stays readable at the faint end of the pulse.
        var openBase = UiKit.Icon(parent, "Slot" + name + "Base", MenuArt.Get("slot-base", () => Paint.Disc(96, Color.White)), at, SlotSize,
            Color.Lerp(accent, UiKit.Ink, 0.55f));
        var button = UiKit.Button(parent, name, "", at, SlotSize, () => menu.GoStage(stage), accent);
        var face = button.GetComponent<Image>()!;
        face.Sprite = MenuArt.Get("slot-face", () => Paint.Disc(96, new Color(0.8f, 0.8f, 0.8f), Color.White));
        face.Color = Color.Lerp(accent, Color.White, 0.1f);
        var shown = button.GameObject.AddComponent<ShownWithImage>();
        shown.m_Image = face;
        shown.m_Followers.Add(openBase);
        shown.m_Followers.Add(UiKit.Label(button.Transform, "Stage" + name + "Number", name, at, SlotSize, UiKit.HeadingSize, Color.White));
        if (bossStage)
        {
            shown.m_Followers.Add(UiKit.Icon(button.Transform, "Stage" + name + "Crown", MenuIcons.Crown, at + new Vector2(30, -34), new Vector2(40),
                UiKit.Sand));
        }
        var light = button.GameObject.AddComponent<Light>();
        light.m_Btn = face;

        // The cleared mark sits on the upper left (a boss stage's crown has the upper right), the stars along the foot.
        var mark = UiKit.Icon(button.Transform, "Stage" + name + "Cleared", MenuArt.Get("slot-cleared", () => Paint.Disc(36, UiKit.Kelp)),
            at + new Vector2(-32, -32), ClearedMark);
        UiKit.Icon(mark.Transform, "Stage" + name + "ClearedCheck", MenuIcons.Check, mark.Transform.Position, new Vector2(26), Color.White);
        mark.GameObject.SetActive(false);
        light.m_ClearedMark = mark.GameObject;
        // The stars on a dark pill, so the dim ones read against every chapter's colour.
        var rowAt = at + new Vector2(0, 46);
        var rowSize = new Vector2(SlotStarPitch * StageStars.MaxStars + 8, SlotStar.Y + 4);
        var row = UiKit.Icon(button.Transform, "Stage" + name + "Stars", UiKit.RoundedSprite(rowSize, 15, UiKit.Ink.WithAlpha(0.6f), null), rowAt, rowSize);
        light.m_StarRow = row.GameObject;
        for (var i = 0; i < StageStars.MaxStars; i++)
        {
            var star = UiKit.Icon(row.Transform, "Stage" + name + "Star" + i, HudArt.StarEmpty,
                rowAt + new Vector2((i - (StageStars.MaxStars - 1) * 0.5f) * SlotStarPitch, 0), SlotStar);
            light.m_Stars.Add(star);
        }
        row.GameObject.SetActive(false);
        return light;
    }
}
