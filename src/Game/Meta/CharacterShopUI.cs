using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Meta;

/// <summary>
/// The shop screen: one item per catalogue character in two scrolling lists (the common first half and the
/// rare second half, one page each), sells unbought characters for coins and selects bought ones. The
/// selection is put on the player and the menu stand and saved through <see cref="GameDataManager"/>.
/// </summary>
public sealed class CharacterShopUI : Component
{
    /// <summary>The item lookup's split: items above this index live in the second list.</summary>
    const int LastIndexOfFirstList = 12;

    static readonly Vector3 Shown = Vector3.One;

    public float itemSpacing = 0.5f;
    public float itemHeight;
    public Image? selectedCharacterIcon;
    public Transform? ShopMenu;
    public Transform? ShopItemContainer;
    public Transform? ShopItemContainerTwo;
    public GameObject? itemTemplate;
    public CharacterShopDataBase? characterDB;
    public Image? mainMenuCharacterImage;
    public ScrollRect? scrollRect;
    public GameObject? topScrollFade;
    public GameObject? bottomScrollFade;
    public RectTransform? contentPanel;
    public int newSelectedItemIndex;
    public int previousSelectedItemIndex;
    public bool isRare;
    public GameObject? common;
    public GameObject? rare;
    public Image? commonImage;
    public Image? rareImage;
    public string _textureCommonActive = "";
    public string _textureCommonPassive = "";
    public string _textureRareActive = "";
    public string _textureRarePassive = "";

    protected override void Start()
    {
        AddShopEvents();
        GenerateShopItemUI();
        SetSelectedCharacter();
        SelectItemUI(GameDataManager.GetSelectedCharacterIndex());
        ChangePlayerSkin();
        var commonShown = common != null && common.transform.localScale == Shown;
        isRare = !commonShown;
        showTabs(isRare);
    }

    public void AddShopEvents()
    {
        if (scrollRect == null) return;
        scrollRect.onValueChanged.RemoveAllListeners();
        scrollRect.onValueChanged.AddListener(OnShopListScroll);
    }

    /// <summary>Rebuilds every item from the catalogue; the bought flags are rebuilt from the shop file first.</summary>
    public void GenerateShopItemUI()
    {
        if (characterDB == null)
        {
            Log.Info("The shop has no catalogue; no items are built");
            return;
        }
        foreach (var index in GameDataManager.GetAllPurchasedCharacter())
            if (characterDB.Contains(index)) characterDB.PurchaseCharacter(index);
        var count = characterDB.CharactersCount;
        var half = count / 2;
        fillList(ShopItemContainer, 0, half);
        fillList(ShopItemContainerTwo, half, count);
        if (contentPanel != null) contentPanel.sizeDelta = contentPanel.sizeDelta with { Y = listHeight(Math.Max(half, count - half)) };
    }

    /// <summary>
    /// Fills one list with the items of catalogue indices [from, to). Each item is placed by its row in its own
    /// list, so the second page starts at its top like the first.
    /// </summary>
    void fillList(Transform? list, int from, int to)
    {
        if (list == null || itemTemplate == null) return;
        if (list.childCount > 0) itemHeight = RectTransform.Ensure(list.GetChild(0).gameObject).rect.height;
        foreach (var child in list.Children.ToArray()) DestroyImmediate(child.gameObject);
        for (var i = from; i < to; i++)
        {
            var entry = characterDB!.GetCharacter(i);
            var go = Instantiate(itemTemplate, list);
            go.name = "Item" + i + "-" + entry.type;
            go.SetActive(true);
            if (go.GetComponent<CharacterItemUI>() is not { } item) continue;
            item.SetItemPosition(new Vector2(0f, -(i - from) * (itemHeight + itemSpacing)));
            item.SetCharacterImage(entry.image);
            item.SetCharacterPrice(entry.price);
            if (entry.isPurchased)
            {
                item.SetCharacterAsPurchased();
                item.OnItemSelect(i, OnItemSelected);
            }
            else
            {
                item.OnItemPurchase(i, OnItemPurchased);
            }
        }
        var rect = RectTransform.Ensure(list.gameObject);
        rect.sizeDelta = rect.sizeDelta with { Y = listHeight(to - from) };
    }

    float listHeight(int items) => itemSpacing + (itemHeight + itemSpacing) * items;

    /// <summary>Puts the saved selection on the player and the menu stand; one outside the catalogue falls back to the first character.</summary>
    public void SetSelectedCharacter()
    {
        if (characterDB == null || characterDB.CharactersCount == 0) return;
        var index = GameDataManager.GetSelectedCharacterIndex();
        if (!characterDB.Contains(index))
        {
            Log.Info("The selected character " + index + " is not in the catalogue of " + characterDB.CharactersCount + "; the first character is selected");
            index = 0;
        }
        GameDataManager.SetSelectedCharacter(characterDB.GetCharacter(index), index);
    }

    public void SelectItemUI(int itemIndex)
    {
        var previous = GetItemUI(newSelectedItemIndex);
        if (previous != null) previous.DeSelectItem();
        var next = GetItemUI(itemIndex);
        if (next != null) next.SelectItem();
        previousSelectedItemIndex = newSelectedItemIndex;
        newSelectedItemIndex = itemIndex;
    }

    /// <summary>Shows the selected character's picture on the main menu and in the shop's header.</summary>
    public void ChangePlayerSkin()
    {
        var picture = GameDataManager.GetSelectedCharacter().image;
        if (string.IsNullOrEmpty(picture)) return;
        if (mainMenuCharacterImage != null) mainMenuCharacterImage.sprite = picture;
        if (selectedCharacterIcon != null) selectedCharacterIcon.sprite = picture;
    }

    public void CommmonButton() => setPage(rareShown: false);

    public void RareButton() => setPage(rareShown: true);

    void setPage(bool rareShown)
    {
        if (common != null) common.transform.localScale = rareShown ? Vector3.Zero : Shown;
        if (rare != null) rare.transform.localScale = rareShown ? Shown : Vector3.Zero;
        isRare = rareShown;
        showTabs(rareShown);
    }

    void showTabs(bool rareShown)
    {
        if (commonImage != null) commonImage.sprite = rareShown ? _textureCommonPassive : _textureCommonActive;
        if (rareImage != null) rareImage.sprite = rareShown ? _textureRareActive : _textureRarePassive;
    }

    /// <summary>Scrolls the list back to its top.</summary>
    public void AutoScrollShopList(int itemIndex)
    {
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
    }

    /// <summary>The click on a bought item: select it, wear it, save it.</summary>
    public void OnItemSelected(int index)
    {
        if (characterDB == null || !characterDB.Contains(index)) return;
        SelectItemUI(index);
        GameDataManager.SetSelectedCharacter(characterDB.GetCharacter(index), index);
        ChangePlayerSkin();
    }

    public CharacterItemUI? GetItemUI(int index)
    {
        var (list, child) = index > LastIndexOfFirstList ? (ShopItemContainerTwo, index - LastIndexOfFirstList - 1) : (ShopItemContainer, index);
        if (list == null || child < 0 || child >= list.childCount) return null;
        return list.GetChild(child).GetComponent<CharacterItemUI>();
    }

    /// <summary>The click on an item's price: buy it when the coins cover it (buying does not select it), else shake it.</summary>
    public void OnItemPurchased(int index)
    {
        if (characterDB == null || !characterDB.Contains(index)) return;
        var entry = characterDB.GetCharacter(index);
        var item = GetItemUI(index);
        if (entry.isPurchased) return;
        if (!GameDataManager.CanSpendCoins(entry.price))
        {
            Log.Info("No enough coins");
            if (item != null) item.AnimateShakeItem();
            return;
        }
        if (!GameDataManager.BuyCharacter(index, entry.price))
        {
            Log.Info("The purchase of character " + index + " could not be saved; nothing was bought");
            if (item != null) item.AnimateShakeItem();
            return;
        }
        var coins = GameSharedUI.Instance;
        if (coins != null) coins.UpdateCoinsUIText();
        characterDB.PurchaseCharacter(index);
        if (item != null)
        {
            item.SetCharacterAsPurchased();
            item.OnItemSelect(index, OnItemSelected);
        }
    }

    public void OnShopListScroll(Vector2 value)
    {
        if (topScrollFade != null) topScrollFade.SetActive(value.Y < 1f);
        if (bottomScrollFade != null) bottomScrollFade.SetActive(value.Y > 0f);
    }

    public void OpenShop() { }

    public void CloseShop() { }
}
