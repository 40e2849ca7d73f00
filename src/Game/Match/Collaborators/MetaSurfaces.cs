using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>The character catalogue, as the prize hand-over and the match interface reach it. No behaviour yet.</summary>
public class CharacterShopDataBase
{
    public Character nextRewarCharcterAdress;
    public Character[] characters = [];

    public int CharactersCount => characters.Length;

    public Character GetCharacter(int index) => characters[index];
    public void PurchaseCharacter(int index) { }
}

/// <summary>The shop screen, as the prize hand-over and the match interface reach it. No behaviour yet.</summary>
public class CharacterShopUI : Component
{
    public CharacterShopDataBase? characterDB;

    public void OnItemSelected(int index) { }
    public void GenerateShopItemUI() { }
    public void AutoScrollShopList(int itemIndex) { }
}
