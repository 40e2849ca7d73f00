namespace CapeChase.Game.Meta;

/// <summary>
/// The game's one door to coins, purchases and the selected character. Both save records are
/// loaded the first time any operation is used and written back by the operations that change them.
/// </summary>
public static class GameDataManager
{
    static GameDataStore? _store;

    /// <summary>The records in use, loaded from the persistent data directory on first use.</summary>
    public static GameDataStore Store => _store ??= new GameDataStore(BinarySerializer.Folder);

    /// <summary>Uses the given store from now on (a test's temporary folder); null loads afresh from the data directory on next use.</summary>
    public static void Use(GameDataStore? store) => _store = store;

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
    public static void SetSelectedCharacter(Character character, int index) => Store.SetSelectedCharacter(character, index);
    public static int GetSelectedCharacterIndex() => Store.GetSelectedCharacterIndex();

    public static void AddPurchasedCharacter(int characterIndex) => Store.AddPurchasedCharacter(characterIndex);
    public static List<int> GetAllPurchasedCharacter() => Store.GetAllPurchasedCharacter();
    public static int GetPurchasedCharacter(int index) => Store.GetPurchasedCharacter(index);
}
