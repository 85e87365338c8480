using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the title scene (build index 0): the sunlit reef with rising bubbles and the turtle drifting
/// in the middle; the localised title plaque, shown once the language is known; the signed-in player in
/// the corner, the sign-in status at the bottom; and, once logged in, the start button with the blinking
/// "touch to start" (a touch anywhere starts as well). When the sign-in cannot get through, a notice
/// over the reef says so, with Retry and Quit; on a backend server, "I have a transfer code" once signed in.
/// </summary>
public static class TitleSceneBuilder
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex(0x145A8F);
        MainMenuMusicBuilder.Place();

        MenuBackdropBuilder.Build("TitleBackdrop", SeaBackdrop.Reef);

        var ui = UiKit.Canvas("TitleCanvas");
        var turtle = UiKit.Icon(ui.Transform, "Turtle", MenuTurtle.Sprite, new Vector2(640, 412), new Vector2(300, 206));
        turtle.GameObject.AddComponent<Bobbing>().m_Amplitude = 12;

        // The title picture: the plaque of the language with the game's name on it.
        // Low enough that the Korean plaque clears the player chip in the top-left corner.
        var titleObj = UiKit.Group(ui.Transform, "TitleObj", new Vector2(640, 188));
        var plaque = new GameObject("TitleImg", titleObj.Transform).AddComponent<RawImage>();
        plaque.Transform.Position = new Vector2(640, 188);
        plaque.Size = new Vector2(TitlePlaque.EnglishWidth, TitlePlaque.Height);
        plaque.RaycastTarget = false;
        MenuKit.Text(titleObj.Transform, "TitleName", "game_title", new Vector2(640, 174), new Vector2(760, 84), UiKit.TitleSize, UiKit.Ink);
        MenuKit.Text(titleObj.Transform, "TitleSubtitle", "game_subtitle", new Vector2(640, 306), new Vector2(900, 40), UiKit.LabelSize, Color.White);
        titleObj.AddComponent<PanelPop>();
        // Hidden from the start, so its labels take their texts only once the language is known.
        titleObj.SetActive(false);

        // Who is signed in, top left.
        var chip = UiKit.Panel(ui.Transform, "PlayerChip", new Vector2(16 + 170, 16 + 38), new Vector2(340, 76), UiKit.Paper.WithAlpha(0.92f), 22);
        chip.RaycastTarget = false;
        var googleName = UiKit.Label(chip.Transform, "GoogleName", "", new Vector2(186, 42), new Vector2(308, 36), UiKit.LabelSize, UiKit.Ink,
            TextAlign.MiddleLeft);
        var googleId = UiKit.Label(chip.Transform, "GoogleID", "", new Vector2(186, 72), new Vector2(308, 24), UiKit.SmallSize,
            Color.Lerp(UiKit.Ink, UiKit.Paper, 0.4f), TextAlign.MiddleLeft);

        // The status and the version sit on the sand, so they are written in ink.
        var status = UiKit.Label(ui.Transform, "LogText", "", new Vector2(16 + 200, 672), new Vector2(400, 64), UiKit.SmallSize, UiKit.Ink,
            TextAlign.LowerLeft);
        var version = UiKit.Label(ui.Transform, "Version", "v" + Application.Version, new Vector2(1264 - 100, 690), new Vector2(200, 28), UiKit.SmallSize,
            UiKit.Ink.WithAlpha(0.8f), TextAlign.LowerRight);
        // The store's version check fills the label and raises the update notice when the store lists another version.
        VersionPopupPanelBuilder.Place(version);

        // Start: a touch anywhere or the round play button, both shown once logged in.
        var startGroup = UiKit.Group(ui.Transform, "StartGroup");
        startGroup.SetActive(false);
        var toGame = startGroup.AddComponent<ToGAME>();
        var touchArea = new GameObject("TouchArea", startGroup.Transform).AddComponent<Image>();
        touchArea.Transform.Position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        touchArea.Size = new Vector2(Screen.Width, Screen.Height);
        touchArea.Color = Color.Clear;
        touchArea.GameObject.AddComponent<Button>().OnClick.AddListener(toGame.ToGameMenu);
        var startBtn = MenuKit.IconButton(startGroup.Transform, "StartBtn", MenuIcons.Play, new Vector2(640, 578), new Vector2(108, 108), toGame.ToGameMenu,
            UiKit.Coral);
        startBtn.GameObject.AddComponent<Bobbing>().m_Amplitude = 4;

        // Wide enough for the longest prompt of both tables ("click or press Space" on the desktop).
        var promptBack = UiKit.Rect(ui.Transform, "StartTouchBack", new Vector2(640, 664), new Vector2(600, 46), Color.White);
        promptBack.Sprite = UiKit.RoundedSprite(new Vector2(600, 46), 23, UiKit.Ink.WithAlpha(0.45f), null);
        var prompt = UiKit.Label(ui.Transform, "StartTouch", "", new Vector2(640, 664), new Vector2(580, 40), UiKit.LabelSize, Color.White);
        var blink = prompt.GameObject.AddComponent<TextBlink>();
        var promptFollow = prompt.GameObject.AddComponent<BackdropForText>();
        promptFollow.m_Text = prompt;
        promptFollow.m_Backdrop = promptBack;

        var manager = new GameObject("GoogleManager").AddComponent<GoogleManager>();
        BuildFailure(ui.Transform, manager);
        manager.m_GoogleID = googleId;
        manager.m_GoogleName = googleName;
        manager.m_LogText = status;
        manager.m_StartBtn = startGroup;
        manager.m_TextBlink = blink;
        manager.m_TitleObj = titleObj;
        manager.m_TitleImg = plaque;
        manager.m_TitleKR = TitlePlaque.Korean;
        manager.m_TitleEN = TitlePlaque.English;

        // A player who moved from another computer brings the code here; an embedded backend moves with its folder instead.
        if (!AccountTransfer.MovesWithFolder)
        {
            var entry = AccountPanelBuilder.BuildEntry(ui.Transform);
            var redeem = MenuKit.IconButton(ui.Transform, "TitleRedeemBtn", MenuIcons.Lock, new Vector2(1264 - 170, 620), new Vector2(320, 56),
                () => MenuKit.Open(entry), UiKit.Sea, "account_have_code", 32);
            redeem.GameObject.SetActive(false);
            var reveal = ui.AddComponent<ShownWhenSignedIn>();
            reveal.m_SignIn = manager;
            reveal.m_Target = redeem.GameObject;
        }
    }

    private static readonly Vector2 FailSize = new(620, 330);

    // Its captions take the language the sign-in settles on when it fails, so they are read as it first shows.
    private static void BuildFailure(Transform ui, GoogleManager manager)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var root = UiKit.Group(ui, "SignInFailPanel");
        UiKit.Veil(root.Transform, "SignInFailVeil");
        var holder = UiKit.Group(root.Transform, "SignInFailBody", centre);
        var face = UiKit.Panel(holder.Transform, "SignInFailFace", centre, FailSize, UiKit.Paper, 28);
        holder.AddComponent<PanelPop>().m_Face = face;
        var top = centre.Y - FailSize.Y * 0.5f;
        UiKit.Icon(holder.Transform, "SignInFailIcon", MenuIcons.Globe, new Vector2(centre.X, top + 62), new Vector2(72), UiKit.Coral);
        var message = UiKit.Label(holder.Transform, "SignInFailText", "", new Vector2(centre.X, top + 140), new Vector2(FailSize.X - 60, 56), 34, UiKit.Ink);
        MenuKit.Text(holder.Transform, "SignInFailHint", "title_fail_hint", new Vector2(centre.X, top + 192), new Vector2(FailSize.X - 60, 36),
            UiKit.SmallSize, Color.Lerp(UiKit.Ink, UiKit.Paper, 0.3f));
        var buttons = UiKit.Group(holder.Transform, "SignInFailButtons");
        MenuKit.IconButton(buttons.Transform, "SignInRetryBtn", MenuIcons.Play, new Vector2(centre.X - 130, top + 270), new Vector2(220, 68), manager.Retry,
            UiKit.Sea, "title_retry", 36);
        MenuKit.IconButton(buttons.Transform, "SignInQuitBtn", MenuIcons.Door, new Vector2(centre.X + 130, top + 270), new Vector2(220, 68), manager.Quit,
            UiKit.Coral, "title_quit", 36);
        root.SetActive(false);
        manager.m_FailPanel = root;
        manager.m_FailText = message;
        manager.m_FailButtons = buttons;
    }
}
