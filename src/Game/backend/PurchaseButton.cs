using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A buy button of the shop's store section: it names one product and starts its purchase; a skin or
/// subscription already owned is not bought again. The owned skin's button puts it on or takes it off.
/// </summary>
public sealed class PurchaseButton : Component
{
    public string targetProductId = "";

    public void HandleClick()
    {
        if ((targetProductId == IAPManager.productCharacterSkin || targetProductId == IAPManager.ProductSubscription)
            && IAPManager.Instance.HadPurchased(targetProductId))
        {
            Debug.Log("이미 구매한 상품");
            if (targetProductId == IAPManager.productCharacterSkin) SkinCard.ToggleWorn();
            else Toast.Refused(Singleton<LanguageXML>.Instance.GetString("toast_owned"));
            return;
        }
        IAPManager.Instance.Purchase(targetProductId);
    }
}
