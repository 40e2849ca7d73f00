/*
 * Boots a one-level world with the interface installed and checks which character picture a
 * display stand ends up with. A theory row names an operation, a stand and a catalogue index;
 * `run` performs the operation through shop buttons, saved data or canvas calls, and the asserts
 * then compare the stand's sprite and name with that catalogue entry. The interface has to be
 * installed before the boot, since the stands are read from the booted canvas.
 */
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The shipped interface's display stands: the menu stand, the prize and the random reward show the character each operation puts there.</summary>
public sealed class DisplayStandTests : IDisposable
{
    readonly FlowWorld _flow = new(regularLevels: 1, bonusLevels: 0);

    public void Dispose() => _flow.Dispose();

    const int Bought = 4;
    /// <summary>
    /// `run` marks the other indices from 0 to 19 as purchased, which leaves 14 as the one possible
    /// result of a random draw.
    /// </summary>
    const int OnlyUnbought = 14;

    CanvasManager Canvas => _flow.Canvas;
    CharacterShopUI Shop => Canvas.characterShopUI!;

    /// <summary>
    /// Buying with coins still expects 0 on the menu stand, because only the later click on the
    /// item selects it. The prize rows follow the reward list [5, 9]: 5 at the start, 9 once the
    /// first is skipped.
    /// </summary>
    public static TheoryData<string, string, int> Operations => new()
    {
        { "start", "menu", 0 },
        { "coin purchase", "menu", 0 },
        { "selection of the bought one", "menu", Bought },
        { "random draw", "random", OnlyUnbought },
        { "random unlock", "menu", OnlyUnbought },
        { "start", "prize", 5 },
        { "prize skipped", "prize", 9 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_shows_its_character_on_the_stand(string operation, string standName, int shown)
    {
        _flow.WithInterface(rewardList: [5, 9]);
        _flow.Boot();
        var random = Canvas.charSwitchFromArchiveRandomRewardModel!;
        // The random stand starts with its picture off, so finding it on later proves that the
        // operation lit it.
        Assert.False(random.standPicture!.enabled);
        run(operation);

        var stand = standName switch
        {
            "menu" => Canvas.charSwitchFromArchiveMarketModel!,
            "prize" => Canvas.charSwitchFromArchiveRewardedModel!,
            _ => random,
        };
        var name = CharacterCatalogue.Entries[shown].Look.Name;
        Assert.True(stand.standPicture!.enabled);
        Assert.Equal(ModelPictures.Portrait(name), stand.standPicture.sprite);
        Assert.Equal(Shop.characterDB!.GetCharacter(shown).image, stand.standPicture.sprite);
        if (stand.standName != null) Assert.Equal(name.ToUpperInvariant(), stand.standName.text);
        // A stand shows a picture: it wears no body and asks for no character rig.
        Assert.Equal(0, stand.transform.childCount);
        Assert.DoesNotContain(" MUST REFERENCES NOT SET", _flow.Log.Lines);
    }

    void run(string operation)
    {
        switch (operation)
        {
            case "coin purchase":
            case "selection of the bought one":
                // Exactly the price is credited, so the purchase button has enough coins to work
                // with.
                GameDataManager.AddCoins(CharacterCatalogue.Entries[Bought].Price);
                Shop.GetItemUI(Bought)!.characterPurchaseButton!.onClick.Invoke();
                if (operation != "coin purchase") Shop.GetItemUI(Bought)!.itemButton!.onClick.Invoke();
                break;
            case "random draw":
            case "random unlock":
                foreach (var index in Enumerable.Range(0, 20).Where(i => i != OnlyUnbought)) GameDataManager.AddPurchasedCharacter(index);
                Canvas.updateRandomCharInUı();
                if (operation == "random unlock") Canvas.UnlockRandomChar();
                break;
            case "prize skipped":
                // Puts the victory counter straight at three, the value of a full prize bar, so no
                // victories need to be played before the skip.
                Canvas.revartIndex = 3;
                Canvas.StartCoroutine(Canvas.SkipfreeCostumePanelClosedTime());
                _flow.Run(1f);
                break;
        }
    }
}
