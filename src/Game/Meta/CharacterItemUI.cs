/*
 * Draws one row of the shop list and passes its clicks on, while CharacterShopUI decides what is
 * bought or selected. When the list is built, the shop places the row, sets picture and price,
 * then wires either the purchase button or, for a bought character, the selection button. A later
 * purchase makes the same switch on the existing row. Each widget reference may be null, and its
 * step is then skipped.
 */
using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Meta;

/// <summary>One character in the shop list: its picture, its price button while unbought, and its selection frame.</summary>
public sealed class CharacterItemUI : Component
{
    const float ShakeSeconds = 1f;
    const float ShakeStrength = 8f;
    const int ShakeVibrations = 10;

    public Color itemNotSelectedColor = Color.White;
    public Color itemSelectedColor = new(1f, 0.92f, 0.55f);
    public Image? characterImage;
    public Button? characterPurchaseButton;
    public Text? characterPriceText;
    public Button? itemButton;
    public Image? itemImage;
    public Outline? itemOutline;
    public Image? frameImage;

    RectTransform rectTransform => RectTransform.Ensure(gameObject);

    /// <summary>
    /// Adds to the current position instead of replacing it, so call it once per new item: with
    /// height 100 and spacing 0.5, row 2 moves down 201 from where the template put it.
    /// </summary>
    public void SetItemPosition(Vector2 pos) => rectTransform.anchoredPosition += pos;

    public void SetCharacterImage(string sprite)
    {
        if (characterImage != null) characterImage.sprite = sprite;
    }

    public void SetCharacterPrice(int price)
    {
        if (characterPriceText != null) characterPriceText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCharacterAsPurchased()
    {
        if (characterPurchaseButton != null) characterPurchaseButton.gameObject.SetActive(false);
        if (itemButton != null) itemButton.interactable = true;
        tint(itemNotSelectedColor);
    }

    public void OnItemPurchase(int itemIndex, Action<int> action)
    {
        if (characterPurchaseButton == null) return;
        // Clearing first keeps one click from running the purchase twice if the item is wired
        // again.
        characterPurchaseButton.onClick.RemoveAllListeners();
        characterPurchaseButton.onClick.AddListener(() => action(itemIndex));
    }

    public void OnItemSelect(int itemIndex, Action<int> action)
    {
        if (itemButton == null) return;
        itemButton.interactable = true;
        itemButton.onClick.RemoveAllListeners();
        itemButton.onClick.AddListener(() => action(itemIndex));
    }

    public void SelectItem()
    {
        showFrame(true);
        tint(itemSelectedColor);
        // The selected item ignores clicks until DeSelectItem enables it again.
        if (itemButton != null) itemButton.interactable = false;
    }

    public void DeSelectItem()
    {
        showFrame(false);
        tint(itemNotSelectedColor);
        if (itemButton != null) itemButton.interactable = true;
    }

    /// <summary>Shakes the item where it stands: the answer to a purchase the coins do not cover.</summary>
    public void AnimateShakeItem()
    {
        // Finishes a shake still running, so that repeated clicks do not start the next one from a
        // displaced position.
        Tweens.Complete(transform);
        transform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrations).SetUpdate(true).SetEase(Ease.Linear);
    }

    void showFrame(bool shown)
    {
        if (frameImage != null) frameImage.enabled = shown;
        if (itemOutline != null) itemOutline.enabled = shown;
    }

    void tint(Color color)
    {
        if (itemImage != null) itemImage.color = color;
    }
}
