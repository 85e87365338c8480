using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the main menu "1.MAIN": the player's card (avatar and name; a press shows the player panel),
/// the gold and pearl balances and the options button along the top; four mode cards (stages, infinity,
/// workshop, shop); rankings, story and tutorial along the bottom; and the panels over them. Escape opens
/// the options with the exit question. The panels are built by the MainMenu*Builder classes beside this one; the workshop's and the
/// shop's content when first opened (<see cref="PanelsOnFirstOpen"/>), so the menu's first frame does not wait for them.
/// </summary>
public static class MainMenuSceneBuilder
{
    private static readonly Vector2 CardSize = new(262, 300);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex(0x145A8F);
        var controllers = new GameObject("MenuControllers");
        controllers.AddComponent<SingletonController>();
        var mainController = controllers.AddComponent<MainController>();
        // The local record is made (when it is missing) before the options' record page can read it.
        controllers.AddComponent<XMLManager>();
        var menu = controllers.AddComponent<Menu>();

        var back = MenuBackdropBuilder.Build("MenuBackdrop", SeaBackdrop.Reef, bubbles: 10);
        var turtle = UiKit.Icon(back.Transform, "Turtle", MenuTurtle.Sprite, new Vector2(1150, 650), new Vector2(170, 117));
        turtle.GameObject.AddComponent<Bobbing>().m_Amplitude = 6;
        turtle.GameObject.AddComponent<SkinFollow>();

        var ui = UiKit.Canvas("MenuCanvas");
        var panels = UiKit.Canvas("MenuPanels", 10);
        var startUp = controllers.AddComponent<MainMenuStartUp>();
        // The item records sit beside the panels, not in the hidden workshop, so they load with the menu.
        var itemRecords = controllers.AddComponent<ItemInfoList>();
        var music = MainMenuMusicBuilder.Place();

        // Panels first, so the buttons below can open them.
        var infinity = MainMenuInfinityBuilder.Build(panels.Transform, menu);
        var ranking = MainMenuRankingBuilder.Build(panels.Transform, startUp);
        var profile = MainMenuProfileBuilder.Build(panels.Transform, startUp);
        var places = MainMenuPlacesBuilder.Build(panels.Transform);
        // The workshop and the shop fill their places when first opened; what they ask of the backend is asked as the menu opens.
        WorkshopPanelBuilder.StartUp();
        ShopPanelBuilder.StartUp();
        var firstOpen = controllers.AddComponent<PanelsOnFirstOpen>();
        firstOpen.Add(places.Workshop.Root, () => WorkshopPanelBuilder.Place(places.Workshop.Content, itemRecords, startedUp: true));
        firstOpen.Add(places.Shop.Root, () => ShopPanelBuilder.Place(places.Shop.Content, startedUp: true));
        // The stories and the tutorial: the prologue opens by itself on the very first visit.
        var clicks = controllers.AddComponent<AudioSource>();
        clicks.PlayOnAwake = false;
        var stories = StoryShelfBuilder.Place(places.Story.Content, clicks, RunSounds.Click);
        var options = MainMenuOptionsBuilder.Build(panels.Transform, music);
        MenuKit.ClickSounds(panels, clicks, RunSounds.Click);
        startUp.m_SelectPanel1 = infinity.ModeRoot;
        startUp.m_SelectPanel2 = infinity.BossRoot;

        // Top bar: who is playing, what they hold, the options.
        var card = UiKit.Button(ui.Transform, "ProfileCard", "", new Vector2(16 + 180, 16 + 42), new Vector2(360, 84), () => MenuKit.Open(profile.Root),
            UiKit.Paper);
        var avatar = new GameObject("ProfileImg", card.Transform).AddComponent<RawImage>();
        avatar.Transform.Position = new Vector2(16 + 44, 58);
        avatar.Size = new Vector2(68, 68);
        avatar.Color = Color.White;
        avatar.Texture = MenuArt.Texture("avatar-waiting", () => Paint.Disc(64, Color.FromHex(0xCFE6F3)));
        avatar.RaycastTarget = false;
        startUp.m_ProfileImg = avatar;
        startUp.m_ProfileName = UiKit.Label(card.Transform, "ProfileName", "", new Vector2(16 + 222, 46), new Vector2(256, 36), UiKit.LabelSize, UiKit.Ink,
            TextAlign.MiddleLeft);
        MenuKit.Text(card.Transform, "ProfileHint", "profile_hint", new Vector2(16 + 222, 76), new Vector2(256, 24), UiKit.SmallSize,
            Color.Lerp(UiKit.Ink, UiKit.Paper, 0.4f), TextAlign.MiddleLeft);

        startUp.m_Gold = MenuKit.Pill(ui.Transform, "GoldPill", MenuIcons.Coin, new Vector2(860, 56), 210);
        startUp.m_Pearl = MenuKit.Pill(ui.Transform, "PearlPill", MenuIcons.Pearl, new Vector2(1088, 56), 210);
        // The top bar reads the player record like every other balance on screen, whichever flow changed it.
        var topBar = ui.AddComponent<WalletLabels>();
        topBar.m_Gold = startUp.m_Gold;
        topBar.m_Pearl = startUp.m_Pearl;
        MenuKit.IconButton(ui.Transform, "OptionBtn", MenuIcons.Gear, new Vector2(1264 - 36, 56), new Vector2(64, 64), () => options.Open(), UiKit.Sea);

        // The four ways to play and prepare.
        var cards = new (string Name, Sprite Icon, Color Accent, string Title, string Text, Action Click)[]
        {
            ("StageCard", MenuIcons.Play, UiKit.Coral, "menu_stage", "menu_stage_text", mainController.ToGameMap),
            ("InfinityCard", MenuIcons.Infinity, UiKit.Sea, "menu_infinity", "menu_infinity_text", () => MenuKit.Open(infinity.ModeRoot)),
            ("WorkshopCard", MenuIcons.Anvil, UiKit.Kelp, "menu_workshop", "menu_workshop_text", () => firstOpen.Open(places.Workshop.Root)),
            ("ShopCard", MenuIcons.Shop, Color.FromHex(0xE0A322), "menu_shop", "menu_shop_text", () => firstOpen.Open(places.Shop.Root)),
        };
        for (var i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            var x = 640 + (i - 1.5f) * (CardSize.X + 30);
            MenuKit.Card(ui.Transform, c.Name, c.Icon, c.Accent, c.Title, c.Text, new Vector2(x, 370), CardSize, c.Click);
        }

        // Along the bottom: the boards, the story and the how-to.
        var bottom = new (string Name, Sprite Icon, string Caption, Action Click)[]
        {
            ("RankingBtn", MenuIcons.Trophy, "menu_ranking", () => MenuKit.Open(ranking.Root)),
            ("StoryBtn", MenuIcons.Book, "menu_story", () => MenuKit.Open(places.Story.Root)),
            ("TutorialBtn", MenuIcons.Question, "menu_tutorial", stories.Tuto.OpenTuto),
        };
        for (var i = 0; i < bottom.Length; i++)
        {
            var b = bottom[i];
            MenuKit.IconButton(ui.Transform, b.Name, b.Icon, new Vector2(640 + (i - 1) * 250, 630), new Vector2(230, 68), b.Click, UiKit.Sea, b.Caption, 40);
        }

        // The back key closes whatever is open and asks whether to leave.
        var exit = controllers.AddComponent<GameExit>();
        foreach (var (root, face) in new[] { (infinity.ModeRoot, infinity.ModeFace), (infinity.BossRoot, infinity.BossFace), (ranking.Root, ranking.Face),
            (profile.Root, profile.Face) }
            .Concat(places.All.Select(p => (p.Root, p.Face))).Concat(stories.Panels))
        {
            exit.m_OtherPanel.Add(root);
            exit.m_OtherImg.Add(face);
        }
        exit.m_OptionPanel = options.Root;
        exit.m_ExitPanel = options.ExitRoot;
        exit.m_ExitImg = options.ExitFace;
    }
}
