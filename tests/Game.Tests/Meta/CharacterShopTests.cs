/*
 * Presses the shop's own buttons in a running interface and checks the purchase, the selection,
 * the item list and the coin texts. The constructor attaches the interface, and a test that uses
 * the shop calls Boot before it touches an item. Coins go into GameDataManager before Boot. Where
 * a choice must last, RestartSaves reloads the data so that the values come from the save and not
 * from memory.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Meta;

/// <summary>The shop of the shipped interface: its items, buying with coins, selecting, and the coin texts.</summary>
public sealed class CharacterShopTests : IDisposable
{
    readonly FlowWorld _flow = new();

    public CharacterShopTests() => _flow.WithInterface();

    public void Dispose() => _flow.Dispose();

    CharacterShopUI shop => _flow.Canvas.characterShopUI!;

    static readonly int Index = 4;
    /// <summary>
    /// Taken from the catalogue, so the tests keep working when the character's price changes.
    /// </summary>
    static int price => CharacterCatalogue.Entries[Index].Price;

    /// <summary>
    /// The first number is what remains beyond the price: exactly enough, one coin short, and 37
    /// left over.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(37, true)]
    public void A_character_is_bought_with_coins_that_cover_its_price_and_is_not_selected(int spare, bool bought)
    {
        GameDataManager.AddCoins(price + spare);
        // Listens from before Boot, so the count below also proves that starting the game reports
        // no purchase.
        var events = new EventCapture(_flow.World);
        _flow.Boot();
        var item = shop.GetItemUI(Index)!;

        item.characterPurchaseButton!.onClick.Invoke();

        Assert.Equal(bought, shop.characterDB!.GetCharacter(Index).isPurchased);
        Assert.Equal(bought ? spare : price + spare, GameDataManager.GetCoins());
        Assert.Equal(bought ? [Index] : [], GameDataManager.GetAllPurchasedCharacter());
        Assert.Equal(bought, !item.characterPurchaseButton.gameObject.activeSelf);
        Assert.Equal(bought, _flow.Log.Lines.All(l => l != "No enough coins"));
        // Only a refused purchase sets the item in motion; after a successful one it must stand
        // still.
        Assert.Equal(!bought, Tweens.IsTweening(item.transform));
        // Buying leaves the default character 0 selected; choosing the new one takes a separate
        // click.
        Assert.Equal(0, GameDataManager.GetSelectedCharacterIndex());
        var purchases = events.OfType("purchase");
        Assert.Equal(bought ? 1 : 0, purchases.Count);
        if (bought) Assert.Equal((Index, price), (purchases[0].GetProperty("character").GetInt32(), purchases[0].GetProperty("price").GetInt32()));
        // The same two values are compared again after the reload, which shows that both the
        // payment and the purchase were saved.
        _flow.RestartSaves();
        Assert.Equal(bought ? spare : price + spare, GameDataManager.GetCoins());
        Assert.Equal(bought ? [Index] : [], GameDataManager.GetAllPurchasedCharacter());
    }

    [Fact]
    public void Clicking_a_bought_character_selects_it_shows_its_picture_and_saves_the_choice()
    {
        GameDataManager.AddCoins(price);
        _flow.Boot();
        shop.GetItemUI(Index)!.characterPurchaseButton!.onClick.Invoke();
        var item = shop.GetItemUI(Index)!;

        item.itemButton!.onClick.Invoke();

        Assert.Equal(Index, shop.newSelectedItemIndex);
        Assert.True(item.frameImage!.enabled);
        // Item 0 was selected by default, so its frame must go out when the new one lights up.
        Assert.False(shop.GetItemUI(0)!.frameImage!.enabled);
        Assert.Equal(ModelPictures.Portrait(CharacterCatalogue.Entries[Index].Look.Name), shop.mainMenuCharacterImage!.sprite);
        _flow.RestartSaves();
        Assert.Equal(Index, GameDataManager.GetSelectedCharacterIndex());
    }

    [Fact]
    public void Rebuilding_the_items_leaves_one_item_per_character_in_its_half()
    {
        _flow.Boot();
        // Two further builds follow the one made at start-up; items left over from an earlier
        // build would appear twice in the names below.
        shop.GenerateShopItemUI();
        shop.GenerateShopItemUI();
        var count = shop.characterDB!.CharactersCount;
        // The first container is read before the second, so the joined names must run through the
        // whole catalogue in order.
        var names = shop.ShopItemContainer!.Children.Concat(shop.ShopItemContainerTwo!.Children).Select(t => t.gameObject.name).ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => "Item" + i + "-" + shop.characterDB.GetCharacter(i).type), names);
        // Whole-number division: with an odd count the second container would hold the extra item.
        Assert.Equal(count / 2, shop.ShopItemContainer.childCount);
        // The name joins index and type, so character 13 must be of type 1.
        Assert.Equal("Item13-1", shop.GetItemUI(13)!.gameObject.name);
    }

    public static TheoryData<string> Gestures => new() { "wheel", "drag" };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_open_shop_scrolls_its_list_by_wheel_and_by_drag(string gesture)
    {
        _flow.Boot();
        Assert.True(UiTestPointer.Click(_flow.Interface!.Button(CapeChase.Game.Flow.TargetScene.Shop)));
        _flow.Run(1f);
        var scroll = shop.scrollRect!;
        // A position of 1 is the top of the list, which is where the shop has to open.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var ui = _flow.World.GetSystem<UiSystem>();
        var centre = UiTestPointer.CenterOf(scroll)!.Value;
        if (gesture == "wheel") ui.Scroll(centre, new Vector2(0f, -3f));
        else UiTestPointer.Drag(ui, centre, centre + new Vector2(0f, 400f));
        _flow.Step();
        Assert.True(scroll.verticalNormalizedPosition < 0.99f, "scrolled to " + scroll.verticalNormalizedPosition);
        // The fade at the top shows once there is content above the visible part.
        Assert.True(shop.topScrollFade!.activeSelf);
    }

    /// <summary>
    /// Digits are cut off, not rounded: 1050 stays 1.0K, 1250 gives 1.2K and 23999 gives 23.9K.
    /// Below 1000 the number is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1050, "1.0K")]
    [InlineData(1250, "1.2K")]
    [InlineData(23999, "23.9K")]
    public void Coin_texts_show_thousands_with_one_digit_of_hundreds(int coins, string shown)
    {
        var text = new GameObject("coins").AddComponent<Text>();
        new GameObject("shared").AddComponent<GameSharedUI>().SetCoinsText(text, coins);
        Assert.Equal(shown, text.text);
    }
}
