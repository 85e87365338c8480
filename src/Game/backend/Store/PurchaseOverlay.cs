/*
 * Builds the purchase question in code and turns the player's press into one callback. Show puts
 * the component on a fresh canvas, stores both callbacks and wires the buttons to Confirm and
 * Cancel. Both end in Answer, which drops the pair, destroys the canvas and runs the chosen one.
 * SandboxStore holds the returned overlay to refuse a second purchase while it is open.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The sandbox store's question to the player, drawn over everything: which product, that this is a test
/// purchase with no money charged, and the buttons to confirm or cancel it. Either press closes it and
/// answers exactly once.
/// </summary>
public sealed class PurchaseOverlay : Component
{
    public const int SortingOrder = 1000;
    public const string ConfirmName = "StoreConfirm", CancelName = "StoreCancel";

    private Action? _confirm;
    private Action? _cancel;

    public static PurchaseOverlay Show(StoreProduct product, Action confirm, Action cancel)
    {
        var language = Singleton<LanguageXML>.Instance;
        var root = UiKit.Canvas("StoreOverlay", SortingOrder);
        var overlay = root.AddComponent<PurchaseOverlay>();
        overlay._confirm = confirm;
        overlay._cancel = cancel;
        var t = root.Transform;
        UiKit.Veil(t, "StoreVeil");
        // Every widget is placed by an offset from this point: the buttons sit at x 510 and 770,
        // so widths of 220 leave a gap of 40.
        var centre = new Vector2(640, 360);
        UiKit.Panel(t, "StorePanel", centre, new Vector2(640, 360), border: UiKit.Sea);
        UiKit.Label(t, "StoreTitle", language.GetString("store_title"), centre + new Vector2(0, -130), new Vector2(600, 50), UiKit.HeadingSize);
        UiKit.Label(t, "StoreProduct", language.GetString("iap_" + product.DefinitionId), centre + new Vector2(0, -60), new Vector2(600, 44), UiKit.LabelSize,
            UiKit.Sea);
        UiKit.Label(t, "StoreNoCharge", language.GetString("store_no_charge"), centre + new Vector2(0, 5), new Vector2(600, 60), UiKit.SmallSize);
        UiKit.Button(t, ConfirmName, language.GetString("store_confirm"), centre + new Vector2(-130, 110), new Vector2(220, 64), overlay.Confirm, UiKit.Kelp);
        BackKeyButton.Mark(UiKit.Button(t, CancelName, language.GetString("store_cancel"), centre + new Vector2(130, 110), new Vector2(220, 64), overlay.Cancel,
            UiKit.Coral));
        return overlay;
    }

    public void Confirm() => Answer(ref _confirm);

    public void Cancel() => Answer(ref _cancel);

    private void Answer(ref Action? chosen)
    {
        // The parameter aliases one of the two fields, so it must be copied before both are
        // cleared. A later press then finds null and returns.
        var answer = chosen;
        _confirm = null;
        _cancel = null;
        if (answer is null) return;
        GameObject.Destroy(GameObject);
        answer();
    }
}
