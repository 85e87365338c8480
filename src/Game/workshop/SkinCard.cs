using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The skin's card in the shop's store section follows what the player has: "Buy" while the skin is not
/// owned; once it is, an "Owned" badge (with "Worn" while the turtle wears it) and a button that puts it
/// on ("Wear") or takes it off ("Take off"). Pressing the button of an owned skin changes what the turtle
/// wears; the store is not asked again.
/// </summary>
public sealed class SkinCard : Component
{
    public TextLabel? m_Caption;
    public TextLabel? m_Badge;
    public GameObject? m_BadgeFace;

    private int _version = -1;
    private string _buy = "", _wear = "", _takeOff = "", _owned = "", _worn = "";

    protected override void Start()
    {
        var language = Singleton<LanguageXML>.Instance;
        _buy = language.GetString("buy");
        _wear = language.GetString("shop_wear");
        _takeOff = language.GetString("shop_take_off");
        _owned = language.GetString("shop_owned");
        _worn = language.GetString("shop_owned") + " · " + language.GetString("shop_worn");
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        // Owning and wearing both move the version, so a frame with nothing new does nothing.
        var version = Wardrobe.Version;
        if (version == _version) return;
        _version = version;
        var owned = Wardrobe.IsOwned;
        var worn = Wardrobe.IsWorn;
        LabelText.SetLabel(m_Caption, !owned ? _buy : worn ? _takeOff : _wear);
        LabelText.SetLabel(m_Badge, worn ? _worn : _owned);
        m_BadgeFace?.SetActive(owned);
    }

    /// <summary>The press of an owned skin's button: on or off, with its toast.</summary>
    public static void ToggleWorn()
    {
        var wear = !Wardrobe.IsWorn;
        Wardrobe.Wear(wear);
        var language = Singleton<LanguageXML>.Instance;
        Toast.Done(wear ? string.Format(System.Globalization.CultureInfo.InvariantCulture, language.GetString("toast_skin_on"), language.GetString("skin_name"))
            : language.GetString("toast_skin_off"));
    }
}
