using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The player panel, opened from the player's card: the avatar, name, the end of the player id and the
/// country, and the account record as the backend holds it (stage progress and every item instance),
/// which <see cref="GoogleMain"/> writes when it reads the inventory.
/// </summary>
public static class MainMenuProfileBuilder
{
    private static readonly Vector2 PanelSize = new(760, 560);

    public static (GameObject Root, Image Face) Build(Transform canvas, MainMenuStartUp startUp)
    {
        GameObject? rootRef = null;
        var (root, face) = MenuKit.Modal(canvas, "ProfilePanel", "profile_title", PanelSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(PanelSize);
        var left = 640 - PanelSize.X * 0.5f + 40;

        var avatar = new GameObject("ProfileAvatar", body).AddComponent<RawImage>();
        avatar.Transform.Position = new Vector2(left + 70, top + 78);
        avatar.Size = new Vector2(140, 140);
        avatar.RaycastTarget = false;
        avatar.Texture = MenuArt.Texture("avatar-waiting", () => Paint.Disc(64, Color.FromHex(0xCFE6F3)));
        avatar.GameObject.AddComponent<AvatarView>().m_Image = avatar;

        var services = GameServices.Current;
        var textX = left + 170 + 230;
        UiKit.Label(body, "ProfilePanelName", services.DisplayName, new Vector2(textX, top + 40), new Vector2(460, 48), UiKit.HeadingSize, UiKit.Ink, TextAlign.MiddleLeft);
        var language = Singleton<LanguageXML>.Instance;
        var country = services.Country.Length > 0 ? services.Country : language.GetString("profile_no_country");
        UiKit.Label(body, "ProfilePanelId", language.GetString("profile_id") + "  " + GameServices.MaskedId(services.PlayerId), new Vector2(textX, top + 92),
            new Vector2(460, 32), UiKit.SmallSize, UiKit.Ink, TextAlign.MiddleLeft);
        UiKit.Label(body, "ProfilePanelCountry", language.GetString("profile_country") + "  " + country, new Vector2(textX, top + 126),
            new Vector2(460, 32), UiKit.SmallSize, UiKit.Ink, TextAlign.MiddleLeft);

        var recordTop = top + 180;
        MenuKit.Text(body, "ProfileRecordHeading", "profile_records", new Vector2(640, recordTop), new Vector2(PanelSize.X - 80, 32),
            UiKit.SmallSize, UiKit.Sea, TextAlign.MiddleLeft);
        var box = UiKit.Panel(body, "ProfileRecordFace", new Vector2(640, recordTop + 140), new Vector2(PanelSize.X - 80, 240), Color.White, 18);
        box.RaycastTarget = false;
        startUp.m_LogText = UiKit.Label(body, "ProfileRecord", "", new Vector2(640, recordTop + 140), new Vector2(PanelSize.X - 120, 220), 17,
            UiKit.Ink, TextAlign.UpperLeft);
        root.SetActive(false);
        return (root, face);
    }
}
