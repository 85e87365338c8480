using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The options panel (music and effects through <see cref="OptionSound"/>, the reduced-effects switch
/// of <see cref="ReducedEffects"/>, the two language buttons of <see cref="OptionLanguage"/>, the account
/// page of <see cref="AccountPanelBuilder"/>, and the way out) and the exit question over it, which the back key opens
/// too. Quitting waits the 1.5 s of <see cref="GameData.AppQuit"/> with a goodbye on the panel.
/// </summary>
public static class MainMenuOptionsBuilder
{
    public sealed record Panels(GameObject Root, Image Face, GameObject ExitRoot, Image ExitFace)
    {
        public void Open() => MenuKit.Open(Root);
    }

    private static readonly Vector2 PanelSize = new(720, 540), ExitSize = new(600, 320);

    /// <summary>Distance between two rows of switches.</summary>
    private const float RowPitch = 74f;

    public static Panels Build(Transform canvas, AudioSource music)
    {
        GameObject? rootRef = null, exitRef = null;
        var (root, face) = MenuKit.Modal(canvas, "OptionPanel", "opt_title", PanelSize, () =>
        {
            exitRef!.SetActive(false);
            rootRef!.SetActive(false);
        });
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(PanelSize);
        var left = 640 - PanelSize.X * 0.5f + 48;
        var right = 640 + PanelSize.X * 0.5f - 48;

        // Music and effects: the check marks follow a press at once, not only when the panel starts again.
        var sound = body.GameObject.AddComponent<OptionSound>();
        sound.m_BG = music;
        var y = top + 30;
        Row(body, "OptionMusic", MenuIcons.Music, "opt_music", y, left);
        sound.m_SoundImg = MenuKit.CheckBox(body, "OptionMusicCheck", new Vector2(right - 32, y), () =>
        {
            sound.SoundCheck();
            sound.m_SoundImg!.FillAmount = Prefs.GetString("BG") == "true" ? 1 : 0;
        });
        y += RowPitch;
        Row(body, "OptionEffect", MenuIcons.Speaker, "opt_effect", y, left);
        sound.m_EffectImg = MenuKit.CheckBox(body, "OptionEffectCheck", new Vector2(right - 32, y), () =>
        {
            sound.EffectCheck();
            sound.m_EffectImg!.FillAmount = Prefs.GetString("EF") == "true" ? 1 : 0;
        });
        y += RowPitch;
        ReducedEffectsRow(body, y, left, right);

        y += RowPitch;
        Row(body, "OptionLanguage", MenuIcons.Globe, "opt_language", y, left);
        var korean = LanguageButton(body, "OptionKorean", "opt_korean", OptionLanguage.Language.KR, new Vector2(right - 250, y));
        var english = LanguageButton(body, "OptionEnglish", "opt_english", OptionLanguage.Language.EN, new Vector2(right - 80, y));
        Pair(korean, english);
        Pair(english, korean);

        var footer = y + 64;
        UiKit.Rect(body, "OptionRule", new Vector2(640, footer), new Vector2(PanelSize.X - 96, 2), UiKit.Sea.WithAlpha(0.15f));
        MenuKit.IconButton(body, "OptionExitBtn", MenuIcons.Door, new Vector2(640, footer + 62), new Vector2(300, 68), () => MenuKit.Open(exitRef!),
            UiKit.Coral, "exit_game", 40);

        // About / diagnostics (the local save file among them), small and out of the way: for the curious and for support.
        var record = OptionsRecordPanelBuilder.Build(canvas);
        UiKit.Button(body, "OptionRecordBtn", Singleton<LanguageXML>.Instance.GetString("opt_about"), new Vector2(884, footer + 62), new Vector2(128, 52),
            () => MenuKit.Open(record), UiKit.Sea.WithAlpha(0.75f), fontSize: UiKit.SmallSize);
        // Taking the account to another computer: a transfer code on a server, the data folder otherwise.
        var account = AccountPanelBuilder.BuildAccount(canvas);
        UiKit.Button(body, "OptionAccountBtn", Singleton<LanguageXML>.Instance.GetString("opt_account"), new Vector2(396, footer + 62), new Vector2(128, 52),
            () => MenuKit.Open(account), UiKit.Sea.WithAlpha(0.75f), fontSize: UiKit.SmallSize);

        var (exit, exitFace) = MenuKit.Modal(canvas, "ExitPanel", "exit_title", ExitSize, () => exitRef!.SetActive(false));
        exitRef = exit;
        var exitBody = MenuKit.Body(exit);
        var exitTop = MenuKit.ContentTop(ExitSize);
        var question = MenuKit.Text(exitBody, "ExitQuestion", "exit_question", new Vector2(640, exitTop + 40), new Vector2(ExitSize.X - 60, 60),
            UiKit.LabelSize, UiKit.Ink);
        var choices = UiKit.Group(exitBody, "ExitChoices");
        MenuKit.IconButton(choices.Transform, "QuitBtn", MenuIcons.Door, new Vector2(640 - 130, exitTop + 140), new Vector2(220, 68), () =>
        {
            Singleton<GameData>.Instance.AppQuit();
            question.Text = Singleton<LanguageXML>.Instance.GetString("exit_bye");
            choices.SetActive(false);
        }, UiKit.Coral, "exit_yes", 40);
        MenuKit.IconButton(choices.Transform, "ExitCancelBtn", MenuIcons.Back, new Vector2(640 + 130, exitTop + 140), new Vector2(220, 68),
            () => exitRef!.SetActive(false), UiKit.Sea, "exit_no", 40);

        root.SetActive(false);
        exit.SetActive(false);
        return new Panels(root, face, exit, exitFace);
    }

    // For players sensitive to flashing: the switch and a line saying what it changes.
    private static void ReducedEffectsRow(Transform body, float y, float left, float right)
    {
        UiKit.Icon(body, "OptionReducedFxIcon", MenuIcons.Bubble, new Vector2(left + 28, y), new Vector2(48), UiKit.Sea);
        MenuKit.Text(body, "OptionReducedFxLabel", "opt_reduced_fx", new Vector2(left + 64 + 190, y - 12), new Vector2(380, 36), UiKit.LabelSize, UiKit.Ink,
            TextAlign.MiddleLeft);
        MenuKit.Text(body, "OptionReducedFxHint", "opt_reduced_fx_hint", new Vector2(left + 64 + 190, y + 18), new Vector2(380, 26), UiKit.SmallSize - 2,
            UiKit.Ink.WithAlpha(0.65f), TextAlign.MiddleLeft);
        Image? check = null;
        check = MenuKit.CheckBox(body, "OptionReducedFxCheck", new Vector2(right - 32, y), () => check!.FillAmount = ReducedEffects.Toggle() ? 1 : 0);
        check.FillAmount = ReducedEffects.IsOn ? 1 : 0;
    }

    private static void Row(Transform body, string name, Sprite icon, string node, float y, float left)
    {
        UiKit.Icon(body, name + "Icon", icon, new Vector2(left + 28, y), new Vector2(48), UiKit.Sea);
        MenuKit.Text(body, name + "Label", node, new Vector2(left + 64 + 150, y), new Vector2(300, 48), UiKit.LabelSize, UiKit.Ink, TextAlign.MiddleLeft);
    }

    private static OptionLanguage LanguageButton(Transform body, string name, string node, OptionLanguage.Language language, Vector2 centre)
    {
        OptionLanguage? option = null;
        var button = UiKit.Button(body, name, "", centre, new Vector2(160, 60), () => option!.ChangeLang(), Color.White);
        var frame = UiKit.Panel(button.Transform, name + "Frame", centre, new Vector2(156, 56), Color.White, 20, UiKit.Sea);
        frame.RaycastTarget = false;
        // The selection mark: a filled band beneath the caption, shown by its fill amount.
        var mark = UiKit.Rect(button.Transform, name + "Mark", centre, new Vector2(150, 50), Color.White);
        mark.Sprite = UiKit.RoundedSprite(new Vector2(150, 50), 18, UiKit.Sand, null);
        mark.FillMethod = ImageFillMethod.Horizontal;
        mark.FillAmount = 0;
        MenuKit.Text(button.Transform, name + "Caption", node, centre, new Vector2(150, 50), UiKit.LabelSize, UiKit.Ink);
        option = button.GameObject.AddComponent<OptionLanguage>();
        option.m_Language = language;
        option.m_Btn = mark;
        return option;
    }

    // Pressing one language shows it chosen at once while the game restarts at the title.
    private static void Pair(OptionLanguage pressed, OptionLanguage other)
    {
        pressed.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            pressed.m_Btn!.FillAmount = 1;
            other.m_Btn!.FillAmount = 0;
        });
    }
}
