using CapeChase.Game.Services;

namespace CapeChase.Game.Meta;

/// <summary>The shop catalogue: every character as a <see cref="Character"/> record; an index into it is the character's identity everywhere.</summary>
public sealed class CharacterShopDataBase
{
    /// <summary>Copy of the current prize's entry.</summary>
    public Character nextRewarCharcterAdress;
    public Character[] characters = [];

    public int CharactersCount => characters.Length;

    public bool Contains(int index) => index >= 0 && index < characters.Length;

    /// <summary>A copy of the entry.</summary>
    public Character GetCharacter(int index) => characters[index];

    /// <summary>Marks the entry bought for this run and reports the unlock.</summary>
    public void PurchaseCharacter(int index)
    {
        var model = characters[index].CharacterItself;
        var adverts = NetworkSDKManager.Instance;
        if (adverts != null) adverts.ShopCharacterUnlock(model != null ? model.name : "");
        characters[index].isPurchased = true;
    }
}
