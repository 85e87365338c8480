/*
 * Lays out the player panel and splits its contents by who fills them. Name, masked id and country
 * are read from GameServices and written once during Build. The balances, item levels, piece
 * counts and turtle look are only placed by BuildHoldings, which lends their labels and pictures
 * to a ProfileHoldings component on the panel's body. The summary line goes to MainMenuStartUp
 * instead. The panel is returned hidden, and its close button hides it again.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The player panel, opened from the player's card: the avatar, name, the end of the player id and the
/// country, and what the player holds in words and pictures (<see cref="ProfileHoldings"/>): balances,
/// stages, items with their levels, pieces and the turtle's look, with the one-line summary that
/// <see cref="GoogleMain"/> writes when it reads the inventory.
/// </summary>
public static class MainMenuProfileBuilder
{
    private static readonly Vector2 PanelSize = new(860, 620);

    public static (GameObject Root, Image Face) Build(Transform canvas, MainMenuStartUp startUp)
    {
        GameObject? rootRef = null;
        var (root, face) = MenuKit.Modal(canvas, "ProfilePanel", "profile_title", PanelSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(PanelSize);
        // Left edge of the content, 40 inside the panel: 640 - 430 + 40 = 250. The avatar and the
        // holdings are measured from it.
        var left = 640 - PanelSize.X * 0.5f + 40;

        var avatar = new GameObject("ProfileAvatar", body).AddComponent<RawImage>();
        avatar.Transform.Position = new Vector2(left + 70, top + 78);
        avatar.Size = new Vector2(140, 140);
        avatar.RaycastTarget = false;
        // A plain disc fills the frame from the start, so the image has a texture before
        // AvatarView, which is given it next, does anything.
        avatar.Texture = MenuArt.Texture("avatar-waiting", () => Paint.Disc(64, Color.FromHex(0xCFE6F3)));
        avatar.GameObject.AddComponent<AvatarView>().m_Image = avatar;

        var services = GameServices.Current;
        // Centre of the 460-wide text labels: their left edge falls at left + 170, 30 past the
        // avatar's right edge at left + 140.
        var textX = left + 170 + 230;
        UiKit.Label(body, "ProfilePanelName", services.DisplayName, new Vector2(textX, top + 40), new Vector2(460, 48), UiKit.HeadingSize, UiKit.Ink,
            TextAlign.MiddleLeft);
        var language = Singleton<LanguageXML>.Instance;
        // An empty country is shown as the language's own wording for none, so the line never ends
        // in a bare caption.
        var country = services.Country.Length > 0 ? services.Country : language.GetString("profile_no_country");
        // The id passes through MaskedId before it reaches the label; keep it that way, since this
        // panel is meant to show only its end.
        UiKit.Label(body, "ProfilePanelId", language.GetString("profile_id") + "  " + GameServices.MaskedId(services.PlayerId), new Vector2(textX, top + 92),
            new Vector2(460, 32), UiKit.SmallSize, UiKit.Ink, TextAlign.MiddleLeft);
        UiKit.Label(body, "ProfilePanelCountry", language.GetString("profile_country") + "  " + country, new Vector2(textX, top + 126),
            new Vector2(460, 32), UiKit.SmallSize, UiKit.Ink, TextAlign.MiddleLeft);

        BuildHoldings(body, top + 170, left, startUp);
        root.SetActive(false);
        return (root, face);
    }

    /// <summary>
    /// Takes y as the centre of the first heading and offsets everything else from it, so the whole
    /// block moves with that one value. Value labels are created empty here; their text comes later
    /// through the references stored in holdings and startUp.
    /// </summary>
    private static void BuildHoldings(Transform body, float y, float left, MainMenuStartUp startUp)
    {
        var holdings = body.GameObject.AddComponent<ProfileHoldings>();
        var width = PanelSize.X - 80;
        MenuKit.Text(body, "ProfileRecordHeading", "profile_records", new Vector2(640, y), new Vector2(width, 32), UiKit.SmallSize, UiKit.Sea,
            TextAlign.MiddleLeft);

        // The balances and the stages open, each a pill with its picture and its word.
        var tileStep = 200f;
        // Pills 180 wide at a step of 200 leave gaps of 20. The third ends at left + 586, clear of
        // the look caption, which begins at left + 605.
        holdings.m_Gold = Tile(body, "ProfileGold", MenuIcons.Coin, "profile_gold", new Vector2(left + 96, y + 52));
        holdings.m_Pearl = Tile(body, "ProfilePearl", MenuIcons.Pearl, "profile_pearl", new Vector2(left + 96 + tileStep, y + 52));
        holdings.m_Stage = Tile(body, "ProfileStage", MenuIcons.Trophy, "profile_stage", new Vector2(left + 96 + tileStep * 2, y + 52));
        var lookX = left + width - 90;
        holdings.m_Turtle = UiKit.Icon(body, "ProfileTurtle", MenuTurtle.Sprite, new Vector2(lookX, y + 44), new Vector2(110, 76));
        holdings.m_Look = UiKit.Label(body, "ProfileLook", "", new Vector2(lookX, y + 92), new Vector2(170, 26), UiKit.SmallSize - 2, UiKit.Ink);

        // Backdrop for both the item row and the piece row, spanning y + 118 to y + 294; a row
        // moved or added outside that range would leave the shelf.
        var shelf = UiKit.Panel(body, "ProfileShelf", new Vector2(640, y + 206), new Vector2(width, 176), Color.White, 18, Color.FromHex(0xC9DDEA));
        shelf.RaycastTarget = false;
        MenuKit.Text(body, "ProfileItemsHeading", "profile_items", new Vector2(left + 60, y + 134), new Vector2(100, 26), UiKit.SmallSize - 2, UiKit.Sea,
            TextAlign.MiddleLeft);
        var items = ProfileHoldings.Items;
        // The first 140 units are kept for the row's heading and the rest is shared equally. Eight
        // items, for example, would get (780 - 140) / 8 = 80 each, with the first centred at left
        // + 180.
        var step = (width - 140) / items.Length;
        // Both arrays run parallel to ProfileHoldings.Items: index i must mean the same item in
        // all three, so fill them in that order.
        holdings.m_ItemPictures = new Image[items.Length];
        holdings.m_ItemLevels = new TextLabel[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var at = new Vector2(left + 140 + step * (i + 0.5f), y + 152);
            holdings.m_ItemPictures[i] = UiKit.Icon(body, "ProfileItem_" + items[i], ItemPictures.Of(items[i]), at, new Vector2(58, 58));
            holdings.m_ItemLevels[i] = UiKit.Label(body, "ProfileItemLevel_" + items[i], "", at + new Vector2(0, 40), new Vector2(step, 24),
                UiKit.SmallSize - 4, UiKit.Ink);
        }
        MenuKit.Text(body, "ProfilePiecesHeading", "profile_pieces", new Vector2(left + 60, y + 250), new Vector2(100, 26), UiKit.SmallSize - 2, UiKit.Sea,
            TextAlign.MiddleLeft);
        var pieces = ProfileHoldings.Pieces;
        var pieceStep = (width - 140) / pieces.Length;
        // Indexed like ProfileHoldings.Pieces. Only the counts are handed over, as the piece
        // pictures are not kept after they are placed.
        holdings.m_PieceCounts = new TextLabel[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // Picture and count sit 26 to either side of this point and together reach from 48
            // left of it to 61 right, 109 in all. Five kinds fit at 128 each; six would get about
            // 107 and begin to overlap.
            var at = new Vector2(left + 140 + pieceStep * (i + 0.5f), y + 254);
            UiKit.Icon(body, "ProfilePiece_" + pieces[i], ItemPictures.Of(pieces[i]), at + new Vector2(-26, 0), new Vector2(44, 44));
            holdings.m_PieceCounts[i] = UiKit.Label(body, "ProfilePieceCount_" + pieces[i], "", at + new Vector2(26, 0), new Vector2(70, 30), UiKit.SmallSize,
                UiKit.Ink, TextAlign.MiddleLeft);
        }
        // Stored on startUp, not on holdings, because the summary is written from outside this
        // panel; it stays blank until then.
        startUp.m_LogText = UiKit.Label(body, "ProfileRecord", "", new Vector2(640, y + 316), new Vector2(width, 30), UiKit.SmallSize - 2,
            UiKit.Ink.WithAlpha(0.7f));
    }

    // A balance pill: the picture, the number, and the word for it beneath.
    private static TextLabel Tile(Transform body, string name, Sprite icon, string node, Vector2 centre)
    {
        // Pill creates the picture and the number, and only the number's label is returned, since
        // the word beneath is fixed once built.
        var value = MenuKit.Pill(body, name, icon, centre, 180);
        MenuKit.Text(body, name + "Word", node, centre + new Vector2(0, 42), new Vector2(180, 24), UiKit.SmallSize - 4, UiKit.Sea);
        return value;
    }
}
