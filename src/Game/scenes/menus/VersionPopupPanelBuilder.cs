using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Places the store version check in the title: the manager (its page address from the launch settings;
/// none means test mode), the installed-version label it fills, and the update popup's template — a
/// card over a dimmed screen naming both versions with a close button — kept hidden until a copy is made.
/// </summary>
public static class VersionPopupPanelBuilder
{
    public const int SortingOrder = 80;

    public static CVersionCheckMgr Place(TextLabel versionLabel)
    {
        var popups = UiKit.Canvas("VersionPopupCanvas", SortingOrder);
        var manager = new GameObject("VersionCheckManager").AddComponent<CVersionCheckMgr>();
        manager.url = GameSettings.Current.VersionUrl ?? "";
        manager.isTestMode = manager.url.Length == 0;
        manager._textVersion = versionLabel;
        manager._transformPopup = popups.Transform;
        manager._popupVersionCheckerPrefab = BuildTemplate(popups.Transform);
        return manager;
    }

    /// <summary>The popup as built, inactive; the check copies it under the popup canvas.</summary>
    public static GameObject BuildTemplate(Transform holder)
    {
        var root = UiKit.Group(holder, "VersionPopup");
        var popup = root.AddComponent<VersionPopup>();
        popup.m_Group = root.AddComponent<CanvasGroup>();
        UiKit.Veil(root.Transform, "VersionPopupVeil");
        var centre = new Vector2(640, 360);
        var card = UiKit.Group(root.Transform, "VersionPopupCard", centre);
        popup.m_Card = card.Transform;
        UiKit.Panel(card.Transform, "VersionPopupFace", centre, new Vector2(640, 340), UiKit.Paper, radius: 30);
        var band = UiKit.Rect(card.Transform, "VersionPopupBand", new Vector2(640, 232), new Vector2(592, 64), UiKit.Coral);
        band.Sprite = UiKit.RoundedSprite(new Vector2(592, 64), 20, Color.White, null);
        popup.m_Heading = UiKit.Label(card.Transform, "VersionPopupHeading", "", new Vector2(640, 232), new Vector2(560, 56), UiKit.HeadingSize - 4,
            Color.White);
        popup.m_Body = UiKit.Label(card.Transform, "VersionPopupBody", "", new Vector2(640, 312), new Vector2(560, 64), UiKit.LabelSize, UiKit.Ink);
        popup.m_Body.WordWrap = true;
        popup.m_Versions = UiKit.Label(card.Transform, "VersionPopupVersions", "", new Vector2(640, 372), new Vector2(560, 40), UiKit.SmallSize + 2, UiKit.Sea);
        // Each copy wires its own close button when it comes alive (a copied listener would close the template).
        popup.m_CloseBtn = BackKeyButton.Mark(UiKit.Button(card.Transform, "VersionPopupClose", "", new Vector2(640, 452), new Vector2(220, 60),
            static () => { }, UiKit.Sea));
        popup.m_CloseCaption = UiKit.Label(popup.m_CloseBtn.Transform, "VersionPopupCloseCaption", "", new Vector2(640, 452), new Vector2(220, 60),
            UiKit.LabelSize, Color.White);
        root.SetActive(false);
        return root;
    }
}
