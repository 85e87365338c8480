/*
 * Builds two stacked modals and returns them hidden, with the images Modal gives for them. The
 * mode panel either starts the endless stage through Menu or opens the boss panel. There each
 * arena is a button whose InfinityBossSelect carries the stage numbers and starts the fight. Click
 * handlers refer to objects that are created after them, so they capture local variables that are
 * filled in before Build returns.
 */
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The main menu's infinity panels: the mode selection (the endless run, or the boss arenas) and over it
/// the boss selection, five arenas with their bosses' portraits, each locked until that boss is beaten.
/// </summary>
public static class MainMenuInfinityBuilder
{
    public sealed record Panels(GameObject ModeRoot, Image ModeFace, GameObject BossRoot, Image BossFace);

    private static readonly Vector2 ModeSize = new(900, 480), BossSize = new(1180, 470), ArenaSize = new(204, 330);

    public static Panels Build(Transform canvas, Menu menu)
    {
        GameObject? bossRoot = null, modeRef = null;
        var (modeRoot, modeFace) = MenuKit.Modal(canvas, "ModeSelectPanel", "infinity_title", ModeSize, () => modeRef!.SetActive(false));
        modeRef = modeRoot;
        var mode = MenuKit.Body(modeRoot);
        var top = MenuKit.ContentTop(ModeSize);
        var cardSize = new Vector2(360, 330);
        // Cards 360 wide at 440 and 840 leave a gap of 40 between them; adding half the height
        // puts their top edges at top + 18.
        MenuKit.Card(mode, "EndlessCard", MenuIcons.Infinity, UiKit.Sea, "infinity_run", "infinity_run_text",
            new Vector2(640 - 200, top + 18 + cardSize.Y * 0.5f), cardSize, () => menu.GoStage(SceneNames.EndlessStage));
        MenuKit.Card(mode, "ArenaCard", MenuIcons.Crown, UiKit.Coral, "infinity_boss", "infinity_boss_text",
            new Vector2(640 + 200, top + 18 + cardSize.Y * 0.5f), cardSize, () => MenuKit.Open(bossRoot!));

        // Closing the boss panel also closes the mode panel beneath it, whereas its back button
        // below hides the boss panel alone and so returns to the mode choice.
        var (boss, bossFace) = MenuKit.Modal(canvas, "BossSelectPanel", "boss_select_title", BossSize, () =>
        {
            bossRoot!.SetActive(false);
            modeRoot.SetActive(false);
        });
        bossRoot = boss;
        var body = MenuKit.Body(boss);
        // Height of the heading line, 44 below the panel's top edge: on a screen 720 high that is
        // 360 - 235 + 44 = 169.
        var headingY = Screen.Height * 0.5f - BossSize.Y * 0.5f + 44;
        BackKeyButton.Mark(MenuKit.IconButton(body, "BossSelectBack", MenuIcons.Back, new Vector2(640 - BossSize.X * 0.5f + 64, headingY), new Vector2(52, 52),
            () => bossRoot.SetActive(false), UiKit.Sea));
        var language = Singleton<LanguageXML>.Instance;
        var arenaTop = MenuKit.ContentTop(BossSize) + 14;
        for (var k = 1; k <= BossPortraits.Count; k++)
        {
            // Arena 3 sits on the centre and the others step 224 to either side: 192, 416, 640,
            // 864, 1088. The 3 is the middle of five, so another portrait count would need another
            // middle.
            var x = 640 + (k - 3) * (ArenaSize.X + 20);
            var centre = new Vector2(x, arenaTop + ArenaSize.Y * 0.5f);
            // Declared inside the loop so that each button's handler keeps its own component,
            // which can be added only once the button exists.
            InfinityBossSelect? select = null;
            var arena = UiKit.Button(body, "Arena" + k, "", centre, ArenaSize, () => select!.GoStage(), UiKit.Paper);
            select = arena.GameObject.AddComponent<InfinityBossSelect>();
            // The enum counts from 0 while k counts from 1, so arena 1 gets value 0. The order of
            // the Stage members must therefore match the order of the portraits; StageNum1 keeps
            // the 1-based number.
            select.m_Stage = (InfinityBossSelect.Stage)(k - 1);
            select.StageNum1 = k;
            select.StageNum2 = SceneNames.ArenaPart;
            // Children are placed in the canvas's coordinates, not relative to the arena, so their
            // heights are measured from the card's top edge and their x is the arena's own.
            var frameTop = centre.Y - ArenaSize.Y * 0.5f;
            UiKit.Icon(arena.Transform, "Arena" + k + "Boss", BossPortraits.Get(k), new Vector2(x, frameTop + 96), new Vector2(172));
            MenuKit.Text(arena.Transform, "Arena" + k + "Name", "boss" + k + "_name", new Vector2(x, frameTop + 208), new Vector2(ArenaSize.X - 12, 60),
                UiKit.SmallSize + 2, UiKit.Ink);
            MenuKit.Text(arena.Transform, "Arena" + k + "Go", "infinity_enter", new Vector2(x, frameTop + 282), new Vector2(ArenaSize.X - 40, 44),
                UiKit.SmallSize, UiKit.Coral);

            // The lock covers the arena until its boss falls: an opaque card, so the arena's own words do not
            // show through, with the boss faded behind the lock and its name kept readable.
            var block = UiKit.Group(arena.Transform, "Arena" + k + "Lock", centre);
            var shade = UiKit.Rect(block.Transform, "Arena" + k + "Shade", centre, ArenaSize, Color.White);
            shade.Sprite = UiKit.RoundedSprite(ArenaSize, 28, Color.FromHex(0x16324F), null);
            shade.RaycastTarget = true;
            UiKit.Icon(block.Transform, "Arena" + k + "LockedBoss", BossPortraits.Get(k), new Vector2(x, frameTop + 96), new Vector2(172),
                Color.White.WithAlpha(0.22f));
            UiKit.Icon(block.Transform, "Arena" + k + "LockIcon", MenuIcons.Lock, new Vector2(x, frameTop + 110), new Vector2(72));
            MenuKit.Text(block.Transform, "Arena" + k + "LockedName", "boss" + k + "_name", new Vector2(x, frameTop + 208), new Vector2(ArenaSize.X - 12, 60),
                UiKit.SmallSize + 2, Color.White.WithAlpha(0.85f));
            // The number put into the lock text is four times the arena's: 4 for the first, 20 for
            // the fifth. The text is formatted here once, in the language loaded at the time.
            var need = string.Format(CultureInfo.InvariantCulture, language.GetString("infinity_locked"), (k * 4).ToString(CultureInfo.InvariantCulture));
            UiKit.Label(block.Transform, "Arena" + k + "LockText", need, new Vector2(x, frameTop + 272), new Vector2(ArenaSize.X - 16, 56), UiKit.SmallSize,
                UiKit.Sand);
            // Nothing in this builder decides whether an arena is open; the whole lock group goes
            // to InfinityBossSelect, so anything added to the lock must be a child of this block
            // to show and hide with it.
            select.m_BlockImg = block;
        }

        modeRoot.SetActive(false);
        boss.SetActive(false);
        return new Panels(modeRoot, modeFace, boss, bossFace);
    }
}
