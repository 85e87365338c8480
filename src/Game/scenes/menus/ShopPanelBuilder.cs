/*
 * Assembles the shop's whole object tree in code and wires it to components that do the trading.
 * Both public ways in, Build and Place, end in the private Build, which makes the two pop-ups
 * first, then the four sections whose cards point at them, then the tabs that show one section at
 * a time. Buying and selling share one pop-up per kind: a card's entry component holds references
 * to the pop-up's labels and logic, and a press on the card opens the pop-up through that entry.
 * Gold offers and pearl packs have no pop-up and act straight from their card's button. StartUp is
 * separate so that the menu can call it before the shop has been built.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the shop of "1.MAIN" under a given parent: four tabs — buying pieces with pearls, selling
/// pieces for gold, the five pearl-to-gold offers and the pearl packs of the in-app store — with the buy
/// and sell pop-ups (picture, name, price, amount slider with plus and minus, total, what the pearls pay
/// for), the notices and loading covers, and the balances kept current.
/// </summary>
public static class ShopPanelBuilder
{
    /// <summary>
    /// The order is the left-to-right order of the cards in both the buy and the sell section.
    /// Those sections centre the row with (i - 2), which is (5 - 1) / 2, so a sixth piece needs
    /// that offset changed too.
    /// </summary>
    private static readonly GameData.Item[] PieceKinds =
    {
        GameData.Item.Peice_Needle, GameData.Item.Peice_Shell, GameData.Item.Peice_Ice, GameData.Item.Peice_Sword, GameData.Item.Peice_Mace,
    };

    /// <summary>
    /// The product ids in card order. The pearl section centres six cards with (i - 2.5) and makes
    /// the pearl icon larger with the index, so the length and the order both shape the layout.
    /// Each id but the skin's also needs a text node named "iap_" plus the id.
    /// </summary>
    private static readonly string[] Packs =
    {
        IAPManager.ProductPearl_10, IAPManager.ProductPearl_55, IAPManager.ProductPearl_110, IAPManager.ProductPearl_330,
        IAPManager.ProductPearl_550, IAPManager.productCharacterSkin,
    };

    /// <summary>
    /// Runs parallel to TabNames, to the sections array in Build and to the colour switch there:
    /// index 0 is buying, 1 selling, 2 gold and 3 pearls in all four. A tab moved in one must be
    /// moved in the others.
    /// </summary>
    private static readonly string[] TabNodes = { "shop_tab_buy", "shop_tab_sell", "shop_tab_gold", "shop_tab_pearl" };
    /// <summary>
    /// Used only in the object names of the tab buttons, such as "ShopTabBuy"; the captions come
    /// from TabNodes.
    /// </summary>
    private static readonly string[] TabNames = { "Buy", "Sell", "Gold", "Pearl" };

    /// <summary>
    /// The stand-alone shop: it takes the workshop's default area, shows its own title and runs
    /// StartUp itself.
    /// </summary>
    public static GameObject Build(Transform parent) => Build(parent, WorkshopPanelBuilder.DefaultArea, withTitle: true);

    /// <summary>
    /// Fills the main menu's shop place, whose heading already names it; with <paramref name="startedUp"/> the menu has already asked
    /// what the shop asks as it opens (<see cref="StartUp"/>).
    /// </summary>
    public static GameObject Place(Transform content, bool startedUp = false)
    {
        // The startedUp flag travels through the lambda to the private Build. The title is left
        // out because the place's panel already carries a heading.
        return WorkshopKit.IntoPlace(content, c => Build(c, WorkshopPanelBuilder.PlaceArea, withTitle: false, startedUp));
    }

    /// <summary>What the shop asks as its menu opens, built or not yet: the balances, and the delivery of what is still owed.</summary>
    public static void StartUp()
    {
        IAPManager.Instance.GetGold();
        // What an earlier session still owes the player is delivered from the moment the menu is open.
        Singleton<Settlement>.Instance.Resume();
    }

    /// <summary>
    /// Passes startedUp as false, so a caller of this overload must not call StartUp as well, or
    /// the balances are asked for twice.
    /// </summary>
    public static GameObject Build(Transform parent, Rect area, bool withTitle) => Build(parent, area, withTitle, startedUp: false);

    /// <summary>
    /// The order of the steps matters: the pop-ups must exist before the sections that refer to
    /// them, and the tab images before the first Show. The returned root holds the sections and
    /// both pop-ups, so hiding it hides the whole shop.
    /// </summary>
    private static GameObject Build(Transform parent, Rect area, bool withTitle, bool startedUp)
    {
        var root = UiKit.Group(parent, "Shop");
        var t = root.Transform;
        WorkshopKit.Header(t, "Shop", "shop_title", area, withTitle);
        root.AddComponent<StallNotice>().m_Banner = WorkshopKit.NoticeLabel(t, "ShopStalled", "shop_stalled", new Vector2(640, area.Y + 82), 900);
        // The main menu calls StartUp when it opens and builds the shop later with startedUp set
        // to true; without this test the first opening would repeat both requests.
        if (!startedUp) StartUp();

        var sections = new GameObject[TabNodes.Length];
        var tabs = new Image[TabNodes.Length];
        // Created before the pop-ups although it is filled after them. Later siblings cover
        // earlier ones, so the pop-ups lie over the cards and tabs placed in this layer.
        var layer = UiKit.Group(t, "ShopSections").Transform;
        var buyPopUp = BuildBuyPopUp(t);
        var sellPopUp = BuildSellPopUp(t);
        // Centre line of the cards, as a share of the area's height. For an area with Y 100 and
        // height 600 it is 100 + 336 = 436, so the 300-high cards reach from 286 to 586, below the
        // tabs centred at 214.
        var cardsY = area.Y + area.Height * 0.56f;
        // Distance between card centres for a row of five, shared by the buy, sell and gold
        // sections. The pearl section has six cards and works out its own step.
        var step = WorkshopKit.CardStep(area.Width, PieceKinds.Length, 226);
        var mid = area.X + area.Width * 0.5f;
        sections[0] = BuildBuySection(layer, mid, cardsY, step, buyPopUp);
        sections[1] = BuildSellSection(layer, mid, cardsY, step, sellPopUp);
        sections[2] = BuildGoldSection(layer, mid, cardsY, step, area);
        sections[3] = BuildPearlSection(layer, mid, cardsY, WorkshopKit.CardStep(area.Width, Packs.Length, 194));

        // Makes the section at the given index the only active one and tints the other tabs grey.
        // It reads each slot of both arrays, so it may run only once they are filled.
        void Show(int index)
        {
            for (var i = 0; i < sections.Length; i++)
            {
                sections[i].SetActive(i == index);
                tabs[i].Color = i == index ? Color.White : new Color(0.82f, 0.86f, 0.9f);
            }
        }
        var tabStep = WorkshopKit.CardStep(area.Width, TabNodes.Length, 250);
        for (var i = 0; i < TabNodes.Length; i++)
        {
            // A for loop has one variable for all its rounds, so the click needs its own copy.
            // With i itself, each tab would call Show(4) after the loop and hide all four
            // sections.
            var index = i;
            // With four tabs, (i - 1.5) gives -1.5, -0.5, 0.5 and 1.5 steps, which centres the row
            // on mid. The width is the step less 18, which leaves that gap between neighbours.
            var tab = UiKit.Button(layer, "ShopTab" + TabNames[i], WorkshopKit.Text(TabNodes[i]),
                new Vector2(mid + (i - 1.5f) * tabStep, area.Y + area.Height * 0.19f),
                new Vector2(tabStep - 18, 54), () => Show(index),
                    i switch { 0 => UiKit.Sea, 1 => UiKit.Kelp, 2 => WorkshopKit.Gold, _ => WorkshopKit.PearlTint },
                fontSize: UiKit.SmallSize + 2);
            tabs[i] = tab.GetComponent<Image>()!;
        }
        // Opens on the buy tab. It must follow the loop, since Show writes to tabs that are null
        // until then.
        Show(0);
        return root;
    }

    /// <summary>
    /// Makes an empty card with a white face that takes no presses. Children are placed in the same
    /// coordinates as the card, not relative to it, so callers add their offsets to the same centre
    /// c.
    /// </summary>
    private static GameObject Card(Transform parent, string name, Vector2 c, Vector2 size)
    {
        var card = UiKit.Group(parent, name, c);
        UiKit.Panel(card.Transform, name + "Face", c, size, Color.White, 22, Color.FromHex(0xC9DDEA)).RaycastTarget = false;
        return card;
    }

    /// <summary>
    /// Sets an icon and a left-aligned number around one centre. The icon covers -46 to -14 and the
    /// label -6 to 74, which leaves a gap of 8; the number starts at the same place whatever its
    /// length.
    /// </summary>
    private static void PriceRow(Transform parent, string name, Sprite icon, string text, Vector2 centre, float fontSize = UiKit.LabelSize)
    {
        UiKit.Icon(parent, name + "Icon", icon, centre + new Vector2(-30, 0), new Vector2(32, 32));
        UiKit.Label(parent, name, text, centre + new Vector2(34, 0), new Vector2(80, 36), fontSize, UiKit.Ink, TextAlign.MiddleLeft);
    }

    /// <summary>
    /// Builds one card per piece, each with an ItemBuy entry that writes into the one shared
    /// pop-up. The pop-up's texts therefore belong to whichever card opened it last.
    /// </summary>
    private static GameObject BuildBuySection(Transform parent, float mid, float y, float step, BuyPopUp popUp)
    {
        var section = UiKit.Group(parent, "ShopBuySection");
        var data = Singleton<GameData>.Instance;
        for (var i = 0; i < PieceKinds.Length; i++)
        {
            var piece = PieceKinds[i];
            // Offsets of -2 to 2 steps put the third of the five cards exactly on mid.
            var c = new Vector2(mid + (i - 2) * step, y);
            var card = Card(section.Transform, "ShopBuyCard_" + piece, c, new Vector2(step - 20, 300));
            var ct = card.Transform;
            WorkshopKit.Picture(ct, "ShopBuyPic_" + piece, ItemPictures.TextureOf(piece), c + new Vector2(0, -70), 110);
            UiKit.Label(ct, "ShopBuyName_" + piece, data.GetItemName(piece), c + new Vector2(0, 10), new Vector2(196, 34), UiKit.SmallSize + 2);
            PriceRow(ct, "ShopBuyPrice_" + piece, MenuIcons.Pearl, NumberText.Of(data.GetPeiceBuyPrice(piece)), c + new Vector2(0, 54));
            var entry = card.AddComponent<ItemBuy>();
            entry.m_PeiceSelect = piece;
            entry.m_BuyBtn = popUp.Logic;
            entry.m_BuyPanel = popUp.Root;
            entry.m_ItemName = popUp.Name;
            entry.m_ItemBuylImg = popUp.Picture;
            // Each entry keeps its own piece's texture, while the picture it is shown in belongs
            // to the shared pop-up.
            entry.m_ItemBuyTexture = ItemPictures.TextureOf(piece);
            entry.m_Price = popUp.Price;
            entry.m_NumText = popUp.NumText;
            entry.m_BuyText = popUp.BuyText;
            UiKit.Button(ct, "ShopBuy_" + piece, WorkshopKit.Text("buy"), c + new Vector2(0, 110), new Vector2(170, 50), () =>
            {
                // The pop-up is reused, so a failure notice from an earlier purchase is hidden
                // before it opens for this piece.
                popUp.Logic.m_FailPanel?.SetActive(false);
                entry.PopUpBuyMenu();
            }, UiKit.Sea, fontSize: UiKit.SmallSize + 2);
        }
        return section;
    }

    /// <summary>
    /// Mirrors the buy section with ItemSell entries, and adds a label on each card for the amount
    /// held. The entry also takes the slider and the held label from the pop-up's logic, so
    /// BuildSellPopUp must have set those fields before this runs.
    /// </summary>
    private static GameObject BuildSellSection(Transform parent, float mid, float y, float step, SellPopUp popUp)
    {
        var section = UiKit.Group(parent, "ShopSellSection");
        var data = Singleton<GameData>.Instance;
        for (var i = 0; i < PieceKinds.Length; i++)
        {
            var piece = PieceKinds[i];
            var c = new Vector2(mid + (i - 2) * step, y);
            var card = Card(section.Transform, "ShopSellCard_" + piece, c, new Vector2(step - 20, 300));
            var ct = card.Transform;
            WorkshopKit.Picture(ct, "ShopSellPic_" + piece, ItemPictures.TextureOf(piece), c + new Vector2(0, -78), 100);
            UiKit.Label(ct, "ShopSellName_" + piece, data.GetItemName(piece), c + new Vector2(0, -6), new Vector2(196, 34), UiKit.SmallSize + 2);
            var held = UiKit.Label(ct, "ShopSellHeld_" + piece, "", c + new Vector2(0, 28), new Vector2(196, 30), UiKit.SmallSize, UiKit.Sea);
            PriceRow(ct, "ShopSellPrice_" + piece, MenuIcons.Coin, NumberText.Of(data.GetPeiceSellPrice(piece)), c + new Vector2(0, 64));
            var entry = card.AddComponent<ItemSell>();
            // Subtracting 1 from an enum value gives the value numbered one lower, so this depends
            // on the numbering of GameData.Item. Inserting or reordering members there changes
            // which item is selected here.
            entry.m_ItemSelect = piece - 1;
            entry.m_PeiceSelect = piece;
            entry.m_SellBtn = popUp.Logic;
            entry.m_SellPanel = popUp.Root;
            entry.m_ItemName = popUp.Name;
            entry.m_ItemSellImg = popUp.Picture;
            entry.m_ItemSellTexture = ItemPictures.TextureOf(piece);
            // Two labels for the amount held: m_Total is the one in the shared pop-up, and
            // m_ListTotal below is this card's own.
            entry.m_Total = popUp.Logic.m_Total;
            entry.m_ListTotal = held;
            entry.m_NumText = popUp.NumText;
            entry.m_NumText2 = popUp.Amount;
            entry.m_SellText = popUp.SellText;
            // Gold here is the pop-up's label beside the coin, showing the sale's total, not the
            // balance pill, which goes to the logic's m_Gold.
            entry.m_SellText2 = popUp.Gold;
            entry.m_SellSlider = popUp.Logic.m_SellSlider;
            UiKit.Button(ct, "ShopSell_" + piece, WorkshopKit.Text("sell"), c + new Vector2(0, 116), new Vector2(170, 50), () =>
            {
                popUp.Logic.m_FailPanel?.SetActive(false);
                // Must happen on each opening, because the pop-up's plus and minus buttons act on
                // the entry set here. Without it, opening Ice after Shell would leave them
                // stepping the Shell entry.
                popUp.Steps.Point(entry);
                entry.PopUpSellMenu();
            }, UiKit.Kelp, fontSize: UiKit.SmallSize + 2);
        }
        return section;
    }

    /// <summary>
    /// Builds one card per value of GoldAmount. The row borrows the five-card step and the (i - 2)
    /// offset, so it is centred only while the enum has five values. It takes the whole area as
    /// well, for the notice at the bottom edge and the width of the loading cover.
    /// </summary>
    private static GameObject BuildGoldSection(Transform parent, float mid, float y, float step, Rect area)
    {
        var section = UiKit.Group(parent, "ShopGoldSection");
        var fail = WorkshopKit.NoticeLabel(section.Transform, "ShopGoldFail", "shop_fail_pearl", new Vector2(mid, area.Y + area.Height - 34), 420);
        var offers = Enum.GetValues<GoldPurchase.GoldAmount>();
        var purchases = new List<GoldPurchase>();
        for (var i = 0; i < offers.Length; i++)
        {
            // The pearls and gold shown are read from GoldPurchase by the enum value, so no prices
            // are kept here.
            GoldPurchase.TryGetOffer(offers[i], out var pearls, out var gold);
            var c = new Vector2(mid + (i - 2) * step, y);
            var card = Card(section.Transform, "ShopGoldCard_" + offers[i], c, new Vector2(step - 20, 300));
            var ct = card.Transform;
            // The coin grows by 8 with each offer: 72, 80, 88, 96 and 104 for five of them.
            UiKit.Icon(ct, "ShopGoldCoin_" + offers[i], MenuIcons.Coin, c + new Vector2(0, -78), new Vector2(72 + i * 8, 72 + i * 8));
            UiKit.Label(ct, "ShopGoldAmount_" + offers[i], NumberText.Of(gold), c + new Vector2(0, 0), new Vector2(196, 44), UiKit.HeadingSize - 6,
                WorkshopKit.Gold);
            PriceRow(ct, "ShopGoldPrice_" + offers[i], MenuIcons.Pearl, NumberText.Of(pearls), c + new Vector2(0, 52));
            var offer = card.AddComponent<GoldPurchase>();
            offer.m_GoldAmount = offers[i];
            offer.m_FailPanel = fail;
            purchases.Add(offer);
            var exchange = UiKit.Button(ct, "ShopGold_" + offers[i], WorkshopKit.Text("shop_exchange"), c + new Vector2(0, 110), new Vector2(170, 50),
                offer.PurchaseBtn,
                WorkshopKit.Gold, fontSize: UiKit.SmallSize + 2);
            // Handed over as a function, so the balance can be checked again later and not only
            // while building. The variable offer is declared inside the loop, so each button asks
            // about its own card.
            AffordLook.On(exchange, () => offer.CanAfford);
        }
        // Made after the cards so it covers them while an exchange is under way.
        var loading = WorkshopKit.Loading(section.Transform, "ShopGoldLoading", new Vector2(mid, y), new Vector2(area.Width - 40, 320));
        // One cover serves all the offers. It does not exist yet while the cards are being made,
        // which is why they are collected in a list and given it here.
        foreach (var offer in purchases) offer.m_LoadingPanel = loading;
        return section;
    }

    /// <summary>
    /// Builds the store's packs. The character skin is an ordinary entry in the list but gets a
    /// turtle picture, its own name text and an owned badge; its purchase goes through the same
    /// PurchaseButton as the pearls.
    /// </summary>
    private static GameObject BuildPearlSection(Transform parent, float mid, float y, float step)
    {
        var section = UiKit.Group(parent, "ShopPearlSection");
        for (var i = 0; i < Packs.Length; i++)
        {
            var id = Packs[i];
            var c = new Vector2(mid + (i - 2.5f) * step, y);
            var card = Card(section.Transform, "ShopPackCard_" + id, c, new Vector2(step - 14, 300));
            var ct = card.Transform;
            var skin = id == IAPManager.productCharacterSkin;
            // Pearl icons run from 70 to 102 in steps of 8 over the first five packs; the skin's
            // picture is wider than high and has a fixed size.
            var iconSize = skin ? new Vector2(150, 103) : new Vector2(70 + Math.Min(i, 4) * 8, 70 + Math.Min(i, 4) * 8);
            // The skin's card shows the turtle in it: what is sold is what the turtle will look like.
            UiKit.Icon(ct, "ShopPackIcon_" + id, skin ? MenuTurtle.SpriteOf(TurtleSkin.Coral) : MenuIcons.Pearl, c + new Vector2(0, -70), iconSize);
            var name = skin ? WorkshopKit.Text("skin_name") : WorkshopKit.Text("iap_" + id);
            UiKit.Label(ct, "ShopPackName_" + id, name, c + new Vector2(0, 20), new Vector2(172, 40), UiKit.SmallSize + 2);
            UiKit.Label(ct, "ShopPackSandbox_" + id, WorkshopKit.Text("store_title"), c + new Vector2(0, 56), new Vector2(172, 30), UiKit.SmallSize - 4,
                UiKit.Sea);
            // Starts with an empty action because the real handler belongs to a component on the
            // button's own object, which can be added only once the button exists. It is attached
            // at the end of the loop.
            var button = UiKit.Button(ct, "ShopPack_" + id, WorkshopKit.Text("buy"), c + new Vector2(0, 110), new Vector2(150, 50), () => { },
                WorkshopKit.PearlTint, fontSize: UiKit.SmallSize + 2);
            if (skin)
            {
                var badge = UiKit.Panel(ct, "ShopPackOwned_" + id, c + new Vector2(0, -132), new Vector2(156, 30), UiKit.Kelp, 15);
                badge.RaycastTarget = false;
                var badgeText = UiKit.Label(badge.Transform, "ShopPackOwnedText_" + id, "", badge.Transform.Position, new Vector2(150, 28), UiKit.SmallSize - 4,
                    Color.White);
                // Gets both the button's caption and the badge, so the one component has all the
                // parts of the card that depend on owning the skin.
                var skinCard = button.GameObject.AddComponent<SkinCard>();
                skinCard.m_Caption = button.GetComponentInChildren<TextLabel>(includeInactive: true);
                skinCard.m_Badge = badgeText;
                skinCard.m_BadgeFace = badge.GameObject;
            }
            var purchase = button.GameObject.AddComponent<PurchaseButton>();
            purchase.targetProductId = id;
            // The product id is set before the handler is attached, so a press cannot arrive
            // without one.
            button.OnClick.AddListener(purchase.HandleClick);
        }
        return section;
    }

    /// <summary>
    /// The parts of the buy pop-up that the list entries need. Parts used only by the logic, such
    /// as the slider and the total, are set on ItemBuyBtn directly and are not repeated here.
    /// </summary>
    private sealed record BuyPopUp(GameObject Root, ItemBuyBtn Logic, TextLabel Name, RawImage Picture, TextLabel Price, TextLabel NumText, TextLabel BuyText);

    /// <summary>
    /// Builds the pop-up with the piece on the left and the amount, total and buy button on the
    /// right. Names and prices start empty, since the ItemBuy entry that opens it holds those
    /// labels.
    /// </summary>
    private static BuyPopUp BuildBuyPopUp(Transform parent)
    {
        var size = new Vector2(800, 520);
        // The close action needs the root, which Modal returns only after taking that action. The
        // variable is captured empty and filled on the line after the call, before any press can
        // come.
        GameObject? rootRef = null;
        var (root, body) = WorkshopKit.Modal(parent, "ShopBuyPopUp", size, () => rootRef!.SetActive(false));
        rootRef = root;
        var logic = root.AddComponent<ItemBuyBtn>();
        UiKit.Panel(body, "ShopBuyStage", new Vector2(420, 250), new Vector2(220, 190), Color.FromHex(0xE3F1FA), 24).RaycastTarget = false;
        var picture = WorkshopKit.Picture(body, "ShopBuyPicture", ItemPictures.TextureOf(GameData.Item.Peice_Needle), new Vector2(420, 250), 140);
        var name = UiKit.Label(body, "ShopBuyName", "", new Vector2(420, 374), new Vector2(320, 44), UiKit.HeadingSize - 4);
        UiKit.Label(body, "ShopBuyPriceCaption", WorkshopKit.Text("shop_price"), new Vector2(370, 424), new Vector2(160, 36), UiKit.SmallSize, UiKit.Sea,
            TextAlign.MiddleRight);
        UiKit.Icon(body, "ShopBuyPriceIcon", MenuIcons.Pearl, new Vector2(476, 424), new Vector2(30, 30));
        var price = UiKit.Label(body, "ShopBuyPrice", "", new Vector2(550, 424), new Vector2(100, 36), UiKit.LabelSize, UiKit.Ink, TextAlign.MiddleLeft);
        var pearl = WorkshopKit.Pill(body, "ShopBuyPearls", MenuIcons.Pearl, new Vector2(420, 480), 220);

        var numText = UiKit.Label(body, "ShopBuyNumText", "", new Vector2(840, 180), new Vector2(300, 32), UiKit.SmallSize, UiKit.Sea);
        var amount = UiKit.Label(body, "ShopBuyAmount", "0", new Vector2(840, 228), new Vector2(200, 52), UiKit.TitleSize - 16);
        // Plus and minus are bound straight to the pop-up's own logic, so that component must be
        // added before the slider is made.
        var slider = WorkshopKit.AmountSlider(body, "ShopBuy", new Vector2(840, 290), 240, logic.MinusBtn, logic.PlusBtn);
        UiKit.Label(body, "ShopBuyTotalCaption", WorkshopKit.Text("shop_total"), new Vector2(760, 350), new Vector2(120, 40), UiKit.SmallSize, UiKit.Sea,
            TextAlign.MiddleRight);
        UiKit.Icon(body, "ShopBuyTotalIcon", MenuIcons.Pearl, new Vector2(846, 350), new Vector2(34, 34));
        var total = UiKit.Label(body, "ShopBuyTotal", "0", new Vector2(944, 350), new Vector2(140, 40), UiKit.HeadingSize - 8, UiKit.Ink, TextAlign.MiddleLeft);
        var available = UiKit.Label(body, "ShopBuyAvailable", "", new Vector2(840, 398), new Vector2(320, 32), UiKit.SmallSize, UiKit.Ink.WithAlpha(0.75f));
        var buy = UiKit.Button(body, "ShopBuyBtn", "", new Vector2(840, 476), new Vector2(260, 60), logic.Buy, UiKit.Sea);
        // A separate label on a button without a caption, so that the list entries can be given it
        // as their m_BuyText.
        var buyText = UiKit.Label(buy.Transform, "ShopBuyBtnText", "", buy.Transform.Position, new Vector2(260, 60), UiKit.LabelSize, Color.White);
        AffordLook.On(buy, () => logic.CanAfford);

        logic.m_BuySlider = slider;
        logic.m_BuyAmountNum = amount;
        logic.m_TotalPriceNum = total;
        logic.m_TotalAvailable = available;
        logic.m_Pearl = pearl;
        // The same label is handed to both the logic and WalletLabels, so the pill shows one
        // balance whichever of them writes it.
        root.AddComponent<WalletLabels>().m_Pearl = pearl;
        logic.m_FailPanel = WorkshopKit.NoticeLabel(body, "ShopBuyFail", "shop_fail_net", new Vector2(640, 560), 700);
        // Made last and as large as the pop-up, so it covers the slider, the buttons and the
        // notice.
        logic.m_LoadingPanel = WorkshopKit.Loading(body, "ShopBuyLoading", new Vector2(640, 370), size);
        return new BuyPopUp(root, logic, name, picture, price, numText, buyText);
    }

    /// <summary>
    /// As for buying, but with the steps object added. Gold is the label of the sale's total; the
    /// constructor call at the end of BuildSellPopUp passes total in that position.
    /// </summary>
    private sealed record SellPopUp(GameObject Root, ItemSellBtn Logic, TextLabel Name, RawImage Picture, TextLabel NumText, TextLabel Amount,
        TextLabel SellText, TextLabel Gold, SellSteps Steps);

    /// <summary>Points the pop-up's plus and minus buttons at the list entry it was opened from.</summary>
    private sealed class SellSteps
    {
        /// <summary>
        /// Null until a card's sell button has been pressed for the first time.
        /// </summary>
        public ItemSell? Entry;

        public void Point(ItemSell entry) => Entry = entry;
    }

    /// <summary>
    /// Laid out like the buy pop-up, with one difference in control: plus and minus live on the
    /// ItemSell entries, not on the pop-up's logic, and reach them through SellSteps.
    /// </summary>
    private static SellPopUp BuildSellPopUp(Transform parent)
    {
        var size = new Vector2(800, 520);
        GameObject? rootRef = null;
        var (root, body) = WorkshopKit.Modal(parent, "ShopSellPopUp", size, () => rootRef!.SetActive(false));
        rootRef = root;
        var logic = root.AddComponent<ItemSellBtn>();
        var steps = new SellSteps();
        UiKit.Panel(body, "ShopSellStage", new Vector2(420, 250), new Vector2(220, 190), Color.FromHex(0xE3F1FA), 24).RaycastTarget = false;
        var picture = WorkshopKit.Picture(body, "ShopSellPicture", ItemPictures.TextureOf(GameData.Item.Peice_Needle), new Vector2(420, 250), 140);
        var name = UiKit.Label(body, "ShopSellName", "", new Vector2(420, 374), new Vector2(320, 44), UiKit.HeadingSize - 4);
        var held = UiKit.Label(body, "ShopSellHeld", "", new Vector2(420, 424), new Vector2(320, 36), UiKit.LabelSize, UiKit.Sea);
        var gold = WorkshopKit.Pill(body, "ShopSellGoldPill", MenuIcons.Coin, new Vector2(420, 480), 220);

        var numText = UiKit.Label(body, "ShopSellNumText", "", new Vector2(840, 180), new Vector2(300, 32), UiKit.SmallSize, UiKit.Sea);
        var amount = UiKit.Label(body, "ShopSellAmount", "0", new Vector2(840, 228), new Vector2(200, 52), UiKit.TitleSize - 16);
        // The entry is looked up at each press, not when the slider is built, so the buttons
        // follow the card opened last. While there is no entry, a press does nothing.
        var slider = WorkshopKit.AmountSlider(body, "ShopSell", new Vector2(840, 290), 240, () => steps.Entry?.MinusBtn(), () => steps.Entry?.PlusBtn());
        UiKit.Icon(body, "ShopSellTotalIcon", MenuIcons.Coin, new Vector2(800, 350), new Vector2(34, 34));
        var total = UiKit.Label(body, "ShopSellTotal", "0", new Vector2(904, 350), new Vector2(150, 40), UiKit.HeadingSize - 8, UiKit.Ink,
            TextAlign.MiddleLeft);
        var sell = UiKit.Button(body, "ShopSellBtn", "", new Vector2(840, 476), new Vector2(260, 60), logic.Sell, UiKit.Kelp);
        var sellText = UiKit.Label(sell.Transform, "ShopSellBtnText", "", sell.Transform.Position, new Vector2(260, 60), UiKit.LabelSize, Color.White);
        AffordLook.On(sell, () => logic.CanSell);

        logic.m_SellSlider = slider;
        // These fields must be set before BuildSellSection runs, which copies m_Total and
        // m_SellSlider from the logic into each entry.
        logic.m_Total = held;
        logic.m_Gold = gold;
        root.AddComponent<WalletLabels>().m_Gold = gold;
        logic.m_FailPanel = WorkshopKit.NoticeLabel(body, "ShopSellFail", "shop_fail_net", new Vector2(640, 560), 700);
        // Shares its position with the failure notice, so the two would overlap if both were shown
        // at once.
        logic.m_StallPanel = WorkshopKit.NoticeLabel(body, "ShopSellStalled", "ws_stalled", new Vector2(640, 560), 740);
        logic.m_LoadingPanel = WorkshopKit.Loading(body, "ShopSellLoading", new Vector2(640, 370), size);
        return new SellPopUp(root, logic, name, picture, numText, amount, sellText, total, steps);
    }
}
