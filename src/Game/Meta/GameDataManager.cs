using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Meta;

/// <summary>
/// The game's one door to coins, purchases and the selected character, in the current world. Both save records
/// are loaded from the world's save folder the first time any operation is used and written back by the
/// operations that change them. A world whose host installed no save folder keeps its records in memory.
/// </summary>
public static class GameDataManager
{
    /// <summary>The current world's records, loaded from its save folder on first use.</summary>
    public static GameDataStore Store => Of(World.Current);

    /// <summary>The world's records, loaded from its save folder on first use.</summary>
    public static GameDataStore Of(World world) => world.Services.Get<GameDataStore>() ?? load(world);

    // Apart from the lookup above, so the lookup every caller makes allocates no closure.
    static GameDataStore load(World world) => world.Services.GetOrAdd(() => new GameDataStore(SaveFolder.Of(world)));

    /// <summary>Uses the given store in the current world from now on; null loads afresh from its save folder on next use.</summary>
    public static void Use(GameDataStore? store) => World.Current.Services.Set(store);

    public static PlayerData playerData => Store.playerData;
    public static CharactersShopData charactersShopData => Store.charactersShopData;
    public static Character selectedCharacter => Store.selectedCharacter;

    public static void LoadPlayerData() => Store.LoadPlayerData();
    public static bool SavePlayerData() => Store.SavePlayerData();
    public static void LoadCharactersShopData() => Store.LoadCharactersShopData();
    public static bool SaveCharactersShopData() => Store.SaveCharactersShopData();

    public static int GetCoins() => Store.GetCoins();
    public static int GetCurrentCoins() => Store.GetCurrentCoins();
    public static void SetZeroCurrentCoin() => Store.SetZeroCurrentCoin();
    public static void AddCointCurrent(int amount) => Store.AddCointCurrent(amount);
    public static void AddCoins(int amount) => Store.AddCoins(amount);
    public static void SetLevelGoldAdded() => Store.SetLevelGoldAdded();
    public static void SetLevelGoldAdded(int specficAmount) => Store.SetLevelGoldAdded(specficAmount);
    public static void SetLevelBoostedGoldAdded(ref int boostedReward) => Store.SetLevelBoostedGoldAdded(ref boostedReward);
    public static bool CanSpendCoins(int amount) => Store.CanSpendCoins(amount);
    public static void SpendCoins(int amount) => Store.SpendCoins(amount);
    public static bool BuyCharacter(int characterIndex, int price) => Store.BuyCharacter(characterIndex, price);

    public static Character GetSelectedCharacter() => Store.GetSelectedCharacter();
    /// <summary>
    /// Puts the character on the menu stand and, with a level loaded, on the player at once; then remembers and
    /// saves it. The stand is part of the interface, so it follows the choice before any level is there.
    /// </summary>
    public static void SetSelectedCharacter(Character character, int index)
    {
        if (character.CharacterItself != null)
        {
            var level = LevelController.Instance;
            if (level != null && level.PlayerCharChanger != null) level.PlayerCharChanger.SwitchChar(character.CharacterItself);
            var canvas = CanvasManager.Instance;
            if (canvas != null && canvas.charSwitchFromArchiveMarketModel != null) canvas.charSwitchFromArchiveMarketModel.SwitchChar(character.CharacterItself);
        }
        Store.SetSelectedCharacter(character, index);
    }
    public static int GetSelectedCharacterIndex() => Store.GetSelectedCharacterIndex();

    public static void AddPurchasedCharacter(int characterIndex) => Store.AddPurchasedCharacter(characterIndex);
    public static List<int> GetAllPurchasedCharacter() => Store.GetAllPurchasedCharacter();
    public static int GetPurchasedCharacter(int index) => Store.GetPurchasedCharacter(index);
}
