/*
 * Adds a picture and an amount to the confirm dialog. Each Init fills these two through
 * SetProduct, then leaves the texts and callbacks to the matching PopoutView.Init, so clicks and
 * closing work as in the base class.
 */
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;
using Matewise.Services.Host;

namespace Matewise.UI;

/// <summary>A confirm dialog that also shows a product picture and an amount ("X" and the number).</summary>
public class PurchasePopoutView : PopoutView
{
    public Image? itemImg;
    public TextGraphic? priceText;

    public void Init(Sprite? productSprite, int price, string titleStr, string confirmStr, Action? confirmAction, Action? cancelAction)
    {
        SetProduct(productSprite, price);
        Init(titleStr, confirmStr, confirmAction, cancelAction);
    }

    public void Init(Sprite? productSprite, int price, string titleStr, Action? confirmAction, Action? cancelAction)
    {
        SetProduct(productSprite, price);
        Init(titleStr, confirmAction, cancelAction);
    }

    private void SetProduct(Sprite? productSprite, int price)
    {
        // A null sprite leaves the picture the image already has, while the amount is still
        // written.
        if (itemImg is not null && productSprite is not null) itemImg.Sprite = productSprite;
        if (priceText is not null) priceText.Text = "X" + HostNumber.Format(price);
    }
}
