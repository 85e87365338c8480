/*
 * Assembles the workshop screen in one pass: a root with the item-record service, the two shared
 * pop-ups, then one card per item and the fold-out box of piece counts. The pop-ups must be
 * finished before the cards, because each card's ItemUp and ItemCreate copy references to the
 * pop-up's widgets. A tap on a card goes through the card's own component to the single pop-up,
 * whose component handles the level-up or the crafting. The ItemInfoList given or created at the
 * start is shared by both pop-ups and the cards, and it also writes to the level-up pop-up's
 * labels.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the workshop of "1.MAIN" under a given parent: the six item cards (picture, name, attack value
/// or "not owned", the craft button or the level-up and equip buttons, the equipped mark and frame), the
/// crafting pop-up with its requirement, success and too-few-pieces views, the level-up pop-up with the
/// values before and after and the price, and the item box. In the main menu the item-record service is
/// the menu's own, beside the panels; a workshop built on its own carries one on its root.
/// </summary>
public static class WorkshopPanelBuilder
{
    /// <summary>
    /// The cards stand from left to right in this order. BuildCard gives each item but Pebbles a
    /// crafting entry, so a new item here needs a piece kind as well.
    /// </summary>
    public static readonly GameData.Item[] Items =
    {
        GameData.Item.Pebbles, GameData.Item.Needle, GameData.Item.Shell, GameData.Item.Ice, GameData.Item.Sword, GameData.Item.Mace,
    };

    /// <summary>
    /// The pieces in the item box, in the order of the craftable cards. Five is what the strip
    /// holds: they start 60 in and stand 150 apart, so a sixth would be centred at 60 + 750 = 810,
    /// past the strip's width of 800.
    /// </summary>
    private static readonly GameData.Item[] PieceKinds =
    {
        GameData.Item.Peice_Needle, GameData.Item.Peice_Shell, GameData.Item.Peice_Ice, GameData.Item.Peice_Sword, GameData.Item.Peice_Mace,
    };

    /// <summary>The caption size of the two half-width buttons of an owned item's card: "Level up" must fit beside "Equipped".</summary>
    private const float HalfButtonFont = UiKit.SmallSize - 2;

    /// <summary>The area the workshop fills by default: the screen below the main menu's top bar.</summary>
    public static readonly Rect DefaultArea = new(40, 90, 1200, 610);

    /// <summary>The part of a main-menu place below its heading band.</summary>
    public static readonly Rect PlaceArea = new(90, 140, 1100, 520);

    /// <summary>
    /// For a workshop that stands on its own: with no service passed in, the root gets its own
    /// ItemInfoList, and StartUp runs as part of the build.
    /// </summary>
    public static GameObject Build(Transform parent) => Build(parent, DefaultArea, withTitle: true);

    /// <summary>
    /// Fills the main menu's workshop place, whose heading already names it, with the menu's item-record service; with
    /// <paramref name="startedUp"/> the menu has already done what the workshop does as it opens (<see cref="StartUp"/>).
    /// </summary>
    public static GameObject Place(Transform content, ItemInfoList info, bool startedUp = false)
    {
        // The title is left out because the place has its own heading, and startedUp is passed on
        // so that the settlement is not resumed a second time.
        return WorkshopKit.IntoPlace(content, c => Build(c, PlaceArea, withTitle: false, info, startedUp));
    }

    /// <summary>What the workshop does as its menu opens, built or not yet: what an earlier session still owes the player is delivered.</summary>
    public static void StartUp() => Singleton<Settlement>.Instance.Resume();

    /// <summary>
    /// The full build behind both shorter entries. Card and item box positions follow from the
    /// area, while the pop-ups use fixed screen coordinates, so another area moves the cards but
    /// not the pop-ups.
    /// </summary>
    public static GameObject Build(Transform parent, Rect area, bool withTitle, ItemInfoList? info = null, bool startedUp = false)
    {
        var root = UiKit.Group(parent, "Workshop");
        var t = root.Transform;
        // Settled before anything else is built, since the pop-ups and cards below store this
        // reference and the level-up pop-up writes its labels into it.
        info ??= root.AddComponent<ItemInfoList>();
        // Runs before the cards and pop-ups exist, so nothing in StartUp may rely on them.
        if (!startedUp) StartUp();
        WorkshopKit.Header(t, "WS", "ws_title", area, withTitle);
        // The banner hangs 82 below the area's top, at y 172 in the default area and 222 in a
        // main-menu place.
        root.AddComponent<StallNotice>().m_Banner = WorkshopKit.NoticeLabel(t, "WSStalled", "shop_stalled", new Vector2(640, area.Y + 82), 900);

        // The cards' layer comes first so the pop-ups, made before the cards that point at them, draw on top.
        var cards = UiKit.Group(t, "WSCards").Transform;
        // Both pop-ups are complete, with their components' fields filled, before the loop below
        // reads those fields.
        var craft = BuildCraftPopUp(t, info);
        var levelUp = BuildLevelUpPopUp(t, info);
        var cardsY = area.Y + area.Height * 0.475f;
        var step = WorkshopKit.CardStep(area.Width, Items.Length, 194);
        // The row is centred on the area: 2.5 is the middle of the indexes 0 to 5, so cards 2 and
        // 3 stand half a step either side of the centre. A different number of items needs (count
        // - 1) / 2 here. Cards are 14 narrower than the step, which leaves that gap between
        // neighbours.
        for (var i = 0; i < Items.Length; i++)
            BuildCard(cards, Items[i], new Vector2(area.X + area.Width * 0.5f + (i - 2.5f) * step, cardsY), step - 14, info, craft, levelUp);
        // Placed in the cards' layer, so an open pop-up covers it too. In the default area the
        // button's centre is (164, 648).
        BuildItemBox(cards, new Vector2(area.X + 124, area.Y + area.Height - 52));
        return root;
    }

    /// <summary>
    /// The crafting pop-up's root, to show or hide it, with the component whose widgets the cards
    /// borrow.
    /// </summary>
    private sealed record CraftPopUp(GameObject Root, ItemCreate Create);

    /// <summary>
    /// The level-up pop-up's root and its component; the cards call the component and then show the
    /// root.
    /// </summary>
    private sealed record LevelUpPopUp(GameObject Root, ItemUp Up);

    /// <summary>
    /// Builds one card centred on c and wires its components to the shared pop-ups. The item's code
    /// ends the widget names, so they stay distinct between cards.
    /// </summary>
    private static void BuildCard(Transform parent, GameData.Item item, Vector2 c, float width, ItemInfoList info, CraftPopUp craft, LevelUpPopUp levelUp)
    {
        var code = item.ToString();
        var data = Singleton<GameData>.Instance;
        var card = UiKit.Group(parent, "WSCard_" + code, c);
        var ct = card.Transform;
        UiKit.Icon(ct, "WSCardShadow_" + code, UiKit.RoundedSprite(new Vector2(width + 4, 304), 24, UiKit.Shadow, null), c + new Vector2(0, 6),
            new Vector2(width + 4, 304));
        var frame = WorkshopKit.Frame(ct, "WSFrame_" + code, c, new Vector2(width, 300));
        WorkshopKit.Picture(ct, "WSPicture_" + code, ItemPictures.TextureOf(item), c + new Vector2(0, -68), 112);
        UiKit.Label(ct, "WSName_" + code, data.GetItemName(item), c + new Vector2(0, 16), new Vector2(width - 10, 36), UiKit.LabelSize);
        var attack = UiKit.Label(ct, "WSAttack_" + code, WorkshopKit.Text("ws_not_owned"), c + new Vector2(0, 52), new Vector2(width - 10, 30), UiKit.SmallSize,
            UiKit.Sea);

        // This ItemUp is the card's list entry, not the one that buys a level. It writes the
        // attack value on the card, but its picture and name targets are the pop-up's widgets, and
        // m_ItemLevelUpBtn points to the pop-up's own ItemUp.
        var up = card.AddComponent<ItemUp>();
        up.m_ItemInfoList = info;
        up.m_ItemSelect = item;
        up.m_IsList = true;
        up.m_DisplayAttack = attack;
        up.m_ItemImg = levelUp.Up.m_ItemImg;
        up.m_ItemImg2 = ItemPictures.Of(item);
        up.m_ItemName = levelUp.Up.m_ItemName;
        up.m_ItemLevelUpBtn = levelUp.Up;

        var buttonsY = c.Y + 112;
        // A quarter of the usable width, thus half a button. With a width of 180 it is 42: each
        // button is 82 wide, centred 43 from the middle, which leaves a gap of 4 between the two.
        var half = (width - 12) * 0.25f;
        var upBtn = UiKit.Button(ct, "WSLevelUp_" + code, WorkshopKit.Text("ws_levelup"), new Vector2(c.X - half - 1, buttonsY), new Vector2(half * 2 - 2, 48),
            () =>
        {
            // The card's entry goes first, so that the pop-up's texts are refreshed after it has
            // acted. Both failure notices are then hidden, so one from an earlier try does not
            // greet the player, and the pop-up is shown last, already filled.
            up.PopUpMenu();
            levelUp.Up.UpdateText();
            levelUp.Up.m_FailText?.SetActive(false);
            levelUp.Up.m_FailText2?.SetActive(false);
            levelUp.Root.SetActive(true);
        }, UiKit.Coral, fontSize: HalfButtonFont);

        var equip = card.AddComponent<ItemEquip>();
        // Only the face is kept: ItemEquip changes it, and a craftable item's ItemCreate receives
        // its game object further down.
        var (_, equipFace) = WorkshopKit.RawButton(ct, "WSEquip_" + code, WorkshopKit.Text("ws_equip"), new Vector2(c.X + half + 1, buttonsY),
            new Vector2(half * 2 - 2, 48), equip.SetEquipItem, UiKit.Sea, HalfButtonFont);
        // Made after the equip button, at the same centre and 4 wider, so it covers the button
        // completely while it is shown.
        var mark = UiKit.Panel(ct, "WSEquipped_" + code, new Vector2(c.X + half + 1, buttonsY), new Vector2(half * 2 + 2, 48), UiKit.Sand, 24,
            WorkshopKit.Gold);
        // The mark takes no touches itself, so it does not block the button beneath it.
        mark.RaycastTarget = false;
        UiKit.Label(mark.Transform, "WSEquippedText_" + code, WorkshopKit.Text("ws_equipped"), mark.Transform.Position, new Vector2(half * 2, 44),
            HalfButtonFont, UiKit.Ink);
        equip.m_ItemSelect = item;
        equip.m_EqBtn = equipFace;
        equip.m_EqFrame = frame;
        equip.m_EqYes = ItemPictures.EquippedFrame;
        equip.m_EqNo = ItemPictures.PlainFrame;
        equip.m_EqMark = mark.GameObject;

        // Pebbles have no piece to be made from, so their card ends here without a craft button or
        // an ItemCreate.
        if (item == GameData.Item.Pebbles) return;
        var entry = card.AddComponent<ItemCreate>();
        // Lies across the same band as the level-up and equip buttons. ItemCreate receives all
        // three game objects below, so it can tell the craft button from the pair. Unlike the
        // level-up handler, this one leaves showing the pop-up to the component.
        var craftBtn = UiKit.Button(ct, "WSCraft_" + code, WorkshopKit.Text("ws_craft"), new Vector2(c.X, buttonsY), new Vector2(width - 16, 48), () =>
        {
            entry.PopUpCreateMenu();
        }, UiKit.Kelp, fontSize: UiKit.SmallSize);
        // The card's entry borrows the pop-up's widgets one by one. A widget added to the pop-up
        // that the entry must reach has to be copied here as well, or the field stays unset.
        var pop = craft.Create;
        entry.m_ItemInfoList = info;
        entry.m_ItemSelect = item;
        entry.m_CreateBtn = pop;
        entry.m_CreatePanel = craft.Root;
        entry.m_DisInfoPanel = pop.m_DisInfoPanel;
        entry.m_DonePanel = pop.m_DonePanel;
        entry.m_FailPanel = pop.m_FailPanel;
        entry.m_NetFailPanel = pop.m_NetFailPanel;
        entry.m_CurNeedItem = pop.m_CurNeedItem;
        entry.m_ItemName = pop.m_ItemName;
        entry.m_ItemDetail = pop.m_ItemDetail;
        entry.m_ItemAttack = pop.m_ItemAttack;
        entry.m_ItemFinImg = pop.m_ItemFinImg;
        entry.m_ItemNeedImg = pop.m_ItemNeedImg;
        entry.m_ItemFinTexture = ItemPictures.TextureOf(item);
        // Relies on GameData.Item listing each piece directly after its item, so that Needle + 1
        // is Peice_Needle. Reordering the enum would put the wrong piece in the pop-up.
        entry.m_ItemNeedTexture = ItemPictures.TextureOf(item + 1);
        entry.m_ItemCreateBtn = craftBtn.GameObject;
        entry.m_ItemUpBtn = upBtn.GameObject;
        entry.m_ItemEquipBtn = equipFace.GameObject;
    }

    /// <summary>
    /// Builds the one crafting pop-up that the craftable items share. Its name, detail, attack and
    /// need labels start empty, to be filled for the item whose card opens it.
    /// </summary>
    private static CraftPopUp BuildCraftPopUp(Transform parent, ItemInfoList info)
    {
        var size = new Vector2(780, 520);
        // The close action needs the root that Modal is only about to return, so it captures this
        // variable, which is filled right after. The action must not run before then.
        GameObject? rootRef = null;
        var (root, body) = WorkshopKit.Modal(parent, "WSCraftPopUp", size, () => rootRef!.SetActive(false));
        rootRef = root;
        var name = UiKit.Label(body, "WSCraftName", "", new Vector2(640, 152), new Vector2(680, 52), UiKit.HeadingSize);
        var detail = UiKit.Label(body, "WSCraftDetail", "", new Vector2(640, 212), new Vector2(700, 60), UiKit.SmallSize, UiKit.Ink.WithAlpha(0.8f));
        UiKit.Panel(body, "WSCraftStage", new Vector2(470, 350), new Vector2(220, 200), Color.FromHex(0xE3F1FA), 24).RaycastTarget = false;
        // Needle and its piece are only the first pictures; each card's entry brings its own two
        // textures for these shared images.
        var finished = WorkshopKit.Picture(body, "WSCraftItemPic", ItemPictures.TextureOf(GameData.Item.Needle), new Vector2(470, 335), 150);
        var attack = UiKit.Label(body, "WSCraftAttack", "", new Vector2(470, 428), new Vector2(220, 34), UiKit.LabelSize, UiKit.Coral);

        // The requirement and the success view occupy the same right-hand side, so each is a group
        // that can be switched as a whole. The success view starts hidden.
        var needView = UiKit.Group(body, "WSCraftNeedView");
        UiKit.Label(needView.Transform, "WSCraftNeedCaption", WorkshopKit.Text("ws_need"), new Vector2(800, 262), new Vector2(260, 30), UiKit.SmallSize,
            UiKit.Sea);
        var piece = WorkshopKit.Picture(needView.Transform, "WSCraftPiecePic", ItemPictures.TextureOf(GameData.Item.Peice_Needle), new Vector2(800, 340), 110);
        var need = UiKit.Label(needView.Transform, "WSCraftNeed", "", new Vector2(800, 418), new Vector2(260, 40), UiKit.LabelSize);

        var doneView = UiKit.Group(body, "WSCraftDoneView");
        UiKit.Icon(doneView.Transform, "WSCraftDoneIcon", MenuIcons.Check, new Vector2(800, 320), new Vector2(96, 96), UiKit.Kelp);
        UiKit.Label(doneView.Transform, "WSCraftDoneText", WorkshopKit.Text("ws_done"), new Vector2(800, 400), new Vector2(280, 44), UiKit.HeadingSize,
            UiKit.Kelp);
        doneView.SetActive(false);

        // Beneath the requirement, which stays in view: the notice explains it, it does not replace it.
        var failView = WorkshopKit.NoticeLabel(body, "WSCraftFail", "ws_fail_pieces", new Vector2(800, 462), 300);
        // Shares its spot with the stalled notice made further down, so the two are to be read one
        // at a time.
        var netFail = WorkshopKit.NoticeLabel(body, "WSCraftNetFail", "ws_fail_net", new Vector2(640, 500), 700);

        var createButton = UiKit.Button(body, "WSCreateBtn", WorkshopKit.Text("ws_create"), new Vector2(640, 568), new Vector2(280, 60), () => { }, UiKit.Kelp);
        // The component sits on the button's own object, so the button is made first with an empty
        // action and the real listener is added once the component exists.
        var create = createButton.GameObject.AddComponent<ItemCreate>();
        createButton.OnClick.AddListener(create.CreateBtn);
        // Passed as a function, so affordability is read anew whenever it is asked for, not fixed
        // at build time.
        AffordLook.On(createButton, () => create.CanAfford);
        create.m_IsCreateBtn = true;
        create.m_ItemInfoList = info;
        create.m_DisInfoPanel = needView;
        create.m_DonePanel = doneView;
        create.m_FailPanel = failView;
        create.m_NetFailPanel = netFail;
        create.m_CreatePanel = root;
        create.m_CurNeedItem = need;
        create.m_ItemName = name;
        create.m_ItemDetail = detail;
        create.m_ItemAttack = attack;
        create.m_ItemFinImg = finished;
        create.m_ItemNeedImg = piece;
        create.m_StallPanel = WorkshopKit.NoticeLabel(body, "WSCraftStalled", "ws_stalled", new Vector2(640, 500), 740);
        // Made last so that it draws over the rest of the pop-up's body.
        create.m_LoadingPanel = WorkshopKit.Loading(body, "WSCraftLoading", new Vector2(640, 370), size);
        return new CraftPopUp(root, create);
    }

    /// <summary>
    /// Builds the one level-up pop-up for the six items, and also hands its labels to the
    /// item-record service. Building a second workshop with the same service would point that
    /// service at the newer labels.
    /// </summary>
    private static LevelUpPopUp BuildLevelUpPopUp(Transform parent, ItemInfoList info)
    {
        var size = new Vector2(800, 520);
        // Filled after Modal returns, as in the crafting pop-up, because the close action refers
        // to the root.
        GameObject? rootRef = null;
        var (root, body) = WorkshopKit.Modal(parent, "WSLevelUpPopUp", size, () => rootRef!.SetActive(false));
        rootRef = root;
        UiKit.Panel(body, "WSLvStage", new Vector2(420, 260), new Vector2(220, 200), Color.FromHex(0xE3F1FA), 24).RaycastTarget = false;
        var picture = UiKit.Icon(body, "WSLvPicture", ItemPictures.Of(GameData.Item.Pebbles), new Vector2(420, 260), new Vector2(150, 150));
        var name = UiKit.Label(body, "WSLvName", "", new Vector2(420, 392), new Vector2(320, 44), UiKit.HeadingSize);
        var detail = UiKit.Label(body, "WSLvDetail", "", new Vector2(420, 462), new Vector2(330, 80), UiKit.SmallSize - 2, UiKit.Ink.WithAlpha(0.8f));

        UiKit.Label(body, "WSLvNow", WorkshopKit.Text("ws_now"), new Vector2(730, 180), new Vector2(160, 32), UiKit.SmallSize, UiKit.Sea);
        UiKit.Label(body, "WSLvNext", WorkshopKit.Text("ws_next"), new Vector2(930, 180), new Vector2(160, 32), UiKit.SmallSize, UiKit.Coral);
        var levelBf = UiKit.Label(body, "WSLvLevelBf", "", new Vector2(730, 230), new Vector2(170, 40), UiKit.LabelSize);
        UiKit.Label(body, "WSLvArrow1", "→", new Vector2(830, 230), new Vector2(40, 40), UiKit.LabelSize, UiKit.Sea);
        var levelAf = UiKit.Label(body, "WSLvLevelAf", "", new Vector2(930, 230), new Vector2(170, 40), UiKit.LabelSize, UiKit.Coral);
        var attackBf = UiKit.Label(body, "WSLvAttackBf", "", new Vector2(730, 285), new Vector2(170, 40), UiKit.LabelSize);
        UiKit.Label(body, "WSLvArrow2", "→", new Vector2(830, 285), new Vector2(40, 40), UiKit.LabelSize, UiKit.Sea);
        var attackAf = UiKit.Label(body, "WSLvAttackAf", "", new Vector2(930, 285), new Vector2(170, 40), UiKit.LabelSize, UiKit.Coral);
        UiKit.Label(body, "WSLvPriceCaption", WorkshopKit.Text("ws_price"), new Vector2(760, 350), new Vector2(160, 40), UiKit.SmallSize, UiKit.Sea,
            TextAlign.MiddleRight);
        UiKit.Icon(body, "WSLvCoin", MenuIcons.Coin, new Vector2(866, 350), new Vector2(36, 36));
        var price = UiKit.Label(body, "WSLvPrice", "", new Vector2(962, 350), new Vector2(140, 40), UiKit.LabelSize, UiKit.Ink, TextAlign.MiddleLeft);

        // Too little gold and the level cap are announced in the same place, so only one of the
        // two should be visible at a time.
        var goldNotice = WorkshopKit.NoticeLabel(body, "WSLvFailGold", "ws_fail_gold", new Vector2(830, 412), 340);
        var capNotice = WorkshopKit.NoticeLabel(body, "WSLvFailCap", "ws_fail_cap", new Vector2(830, 412), 340);
        var button = UiKit.Button(body, "WSLvUpBtn", WorkshopKit.Text("ws_levelup"), new Vector2(830, 486), new Vector2(280, 60), () => { }, UiKit.Coral);
        var up = button.GameObject.AddComponent<ItemUp>();
        button.OnClick.AddListener(up.ITemLvUp);
        AffordLook.On(button, () => up.CanAfford);
        up.m_ItemInfoList = info;
        // Pebbles are the starting choice, matching the picture above, until a card opens the
        // pop-up for its own item.
        up.m_ItemSelect = GameData.Item.Pebbles;
        up.m_ItemName = name;
        up.m_ItemImg = picture;
        up.m_ItemDetail = detail;
        // From here the pop-up and the service hold the very same label objects, so whichever
        // writes last decides what the player reads.
        up.m_ItemLevelBf = info.m_ItemLevelBf = levelBf;
        up.m_ItemLevelAf = info.m_ItemLevelAf = levelAf;
        up.m_ItemAttackBf = info.m_ItemAttackBf = attackBf;
        up.m_ItemAttackAf = info.m_ItemAttackAf = attackAf;
        up.m_UpgradePrice = info.m_UpgradePrice = price;
        up.m_FailText = goldNotice;
        // The cap notice goes by two names: m_FailText2 on the pop-up and m_LvFailText on the
        // service.
        up.m_FailText2 = info.m_LvFailText = capNotice;
        info.m_ItemName = name;
        info.m_ItemDetail = detail;
        up.m_StallPanel = WorkshopKit.NoticeLabel(body, "WSLvStalled", "ws_stalled", new Vector2(640, 572), 740);
        up.m_LoadingPanel = WorkshopKit.Loading(body, "WSLvLoading", new Vector2(640, 370), size);
        return new LevelUpPopUp(root, up);
    }

    /// <summary>
    /// Builds the box button and, to its right, the strip with a picture and a count for each piece
    /// kind.
    /// </summary>
    private static void BuildItemBox(Transform parent, Vector2 at)
    {
        var box = UiKit.Group(parent, "WSItemBox");
        var boxBtn = box.AddComponent<ItemBoxBtn>();
        // The group's position is the strip's left end: the strip is centred 400 further right and
        // is 800 wide. Scaling the group in X therefore folds the strip towards the button.
        var menu = UiKit.Group(box.Transform, "WSItemBoxMenu", new Vector2(at.X + 120, at.Y));
        var strip = UiKit.Panel(menu.Transform, "WSItemBoxStrip", new Vector2(at.X + 120 + 400, at.Y), new Vector2(800, 72), Color.White, 36,
            Color.FromHex(0xC9DDEA));
        strip.RaycastTarget = false;
        for (var i = 0; i < PieceKinds.Length; i++)
        {
            var x = at.X + 120 + 60 + i * 150;
            UiKit.Icon(menu.Transform, "WSBoxPiece_" + PieceKinds[i], ItemPictures.Of(PieceKinds[i]), new Vector2(x, at.Y), new Vector2(60, 60));
            var count = UiKit.Label(menu.Transform, "WSBoxCount_" + PieceKinds[i], "", new Vector2(x + 62, at.Y), new Vector2(80, 36), UiKit.SmallSize,
                UiKit.Ink, TextAlign.MiddleLeft);
            // One label component per piece kind, all on the menu object, each tied to its own
            // piece and count text.
            var label = menu.AddComponent<PieceCountLabel>();
            label.m_Piece = PieceKinds[i];
            label.m_Label = count;
        }
        // Starts folded to zero width. This comes after the children are placed, since they are
        // positioned in screen coordinates at full scale.
        menu.Transform.LocalScale = new Vector2(0, 1);
        menu.AddComponent<FoldFade>();
        var button = UiKit.Button(box.Transform, "WSItemBoxBtn", WorkshopKit.Text("ws_itembox"), at, new Vector2(200, 56), () =>
        {
            // The current scale tells whether the box is open, so there is no separate flag to
            // keep in step. A tap in mid-fold goes by the half-way point: at 0.6 it closes, at 0.4
            // it opens.
            if (menu.Transform.LocalScale.X > 0.5f) boxBtn.ClickBoxClose();
            else boxBtn.ClickBoxOpen();
        }, WorkshopKit.Gold, fontSize: UiKit.SmallSize + 2);
        // Set after the button is made, although the handler above already refers to boxBtn; it is
        // first used on a tap, when both fields are filled.
        boxBtn.m_Btn = button.GetComponent<Image>();
        boxBtn.m_ItemBoxMenu = menu;
    }
}
