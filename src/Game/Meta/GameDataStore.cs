using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>
/// The two save records of one data directory, loaded when the store is made and written back by
/// the operations that change them. <see cref="GameDataManager"/> is the game's static door to one
/// of these; tests make their own on a temporary folder.
/// </summary>
public sealed class GameDataStore
{
    public const string PlayerDataFile = "player-data.txt";
    public const string CharactersShopDataFile = "Characters-Shop-data.txt";

    readonly SaveFolder _folder;
    readonly int _catalogueSize;
    bool _mayWritePlayerFile;
    bool _mayWriteShopFile;
    bool _toldPlayerFileKept;
    bool _toldShopFileKept;

    public PlayerData playerData { get; private set; } = new();
    public CharactersShopData charactersShopData { get; private set; } = new();

    /// <summary>Kept in memory only; the shop sets it from the saved index when it starts.</summary>
    public Character selectedCharacter { get; private set; }

    /// <summary>Loads both records; saved character indices must lie in a catalogue of the given size (the shipped one by default).</summary>
    public GameDataStore(SaveFolder folder, int? catalogueSize = null)
    {
        _folder = folder;
        _catalogueSize = catalogueSize ?? CapeChase.Game.Content.CharacterCatalogue.Entries.Count;
        LoadPlayerData();
        LoadCharactersShopData();
    }

    public void LoadPlayerData()
    {
        var loaded = _folder.Load<PlayerData>(PlayerDataFile);
        playerData = loaded.Record;
        _mayWritePlayerFile = loaded.MayOverwrite;
        var selected = playerData.selectedCharacterIndex;
        if (selected < 0 || selected >= _catalogueSize)
        {
            Log.Info("[PlayerData] Selected character " + selected + " is not in the catalogue of " + _catalogueSize + "; the first character is selected instead");
            playerData.selectedCharacterIndex = 0;
        }
        if (loaded.Outcome is LoadOutcome.Loaded or LoadOutcome.Missing) Log.Info("<color=green>[PlayerData] Loaded.</color>");
    }

    public void LoadCharactersShopData()
    {
        var loaded = _folder.Load<CharactersShopData>(CharactersShopDataFile);
        charactersShopData = loaded.Record;
        charactersShopData.purchasedCharactersIndexes ??= [];
        var dropped = charactersShopData.purchasedCharactersIndexes.RemoveAll(i => i < 0 || i >= _catalogueSize);
        if (dropped > 0) Log.Info("[CharactersShopData] " + dropped + " saved purchase(s) outside the catalogue of " + _catalogueSize + " dropped");
        _mayWriteShopFile = loaded.MayOverwrite;
        if (loaded.Outcome is LoadOutcome.Loaded or LoadOutcome.Missing) Log.Info("<color=green>[CharactersShopData] Loaded.</color>");
    }

    /// <summary>Writes the player file; false when it was not written (the values stay in memory).</summary>
    public bool SavePlayerData()
    {
        if (!_mayWritePlayerFile)
        {
            if (!TellOnce(ref _toldPlayerFileKept)) return false;
            Log.Info($"[PlayerData] Not saved: {_folder.GetFilePath(PlayerDataFile)} could not be read in this run, so it is left as it is (said once).");
            return false;
        }
        if (!_folder.Save(playerData, PlayerDataFile)) return false;
        Log.Info("<color=magenta>[PlayerData] Saved.</color>");
        return true;
    }

    /// <summary>Writes the shop file; false when it was not written (the values stay in memory).</summary>
    public bool SaveCharactersShopData()
    {
        if (!_mayWriteShopFile)
        {
            if (!TellOnce(ref _toldShopFileKept)) return false;
            Log.Info($"[CharactersShopData] Not saved: {_folder.GetFilePath(CharactersShopDataFile)} could not be read in this run, so it is left as it is (said once).");
            return false;
        }
        if (!_folder.Save(charactersShopData, CharactersShopDataFile)) return false;
        Log.Info("<color=magenta>[CharactersShopData] Saved.</color>");
        return true;
    }

    /// <summary>True the first time only: a file kept as it is, is said once per run, not at every change.</summary>
    static bool TellOnce(ref bool told)
    {
        if (told) return false;
        told = true;
        return true;
    }

    public int GetCoins() => playerData.coins;

    public int GetCurrentCoins() => playerData.currentCoin;

    /// <summary>Drops the level's coins in memory; the file follows with the next save.</summary>
    public void SetZeroCurrentCoin()
    {
        if (playerData.currentCoin == 0) return;
        Events.Emit("coins", ("amount", -playerData.currentCoin), ("total", 0), ("purse", "level"));
        playerData.currentCoin = 0;
    }

    /// <summary>Coins earned in the level, kept apart until the result screen banks them.</summary>
    public void AddCointCurrent(int amount)
    {
        playerData.currentCoin += amount;
        Events.Emit("coins", ("amount", amount), ("total", playerData.currentCoin), ("purse", "level"));
        SavePlayerData();
    }

    public void AddCoins(int amount)
    {
        bank(amount);
        SavePlayerData();
    }

    /// <summary>Banks the level's coins. Saved at once, so quitting right after taking them keeps them.</summary>
    public void SetLevelGoldAdded()
    {
        bank(playerData.currentCoin);
        SavePlayerData();
    }

    /// <summary>Banks a given amount (the boosted reward shown without an advert), saved at once.</summary>
    public void SetLevelGoldAdded(int specficAmount)
    {
        bank(specficAmount);
        SavePlayerData();
    }

    /// <summary>Banks the boosted reward, clears it and the level's coins, saved at once.</summary>
    public void SetLevelBoostedGoldAdded(ref int boostedReward)
    {
        bank(boostedReward);
        boostedReward = 0;
        playerData.currentCoin = 0;
        SavePlayerData();
    }

    void bank(int amount)
    {
        playerData.coins += amount;
        Events.Emit("coins", ("amount", amount), ("total", playerData.coins), ("purse", "bank"));
    }

    public bool CanSpendCoins(int amount) => playerData.coins >= amount;

    public void SpendCoins(int amount)
    {
        bank(-amount);
        SavePlayerData();
    }

    public Character GetSelectedCharacter() => selectedCharacter;

    public void SetSelectedCharacter(Character character, int index)
    {
        selectedCharacter = character;
        playerData.selectedCharacterIndex = index;
        SavePlayerData();
    }

    public int GetSelectedCharacterIndex() => playerData.selectedCharacterIndex;

    /// <summary>A character given for free (a prize, a random reward).</summary>
    public void AddPurchasedCharacter(int characterIndex)
    {
        charactersShopData.purchasedCharactersIndexes.Add(characterIndex);
        Events.Emit("purchase", ("character", characterIndex), ("price", 0));
        SaveCharactersShopData();
    }

    /// <summary>
    /// Buys a character: the purchase is recorded and saved before the coins are spent, so a crash
    /// in between can at worst leave the character bought and the coins unspent, never the coins
    /// gone without the character. When the purchase cannot be saved nothing is bought or spent.
    /// </summary>
    public bool BuyCharacter(int characterIndex, int price)
    {
        if (!CanSpendCoins(price)) return false;
        var purchases = charactersShopData.purchasedCharactersIndexes;
        purchases.Add(characterIndex);
        if (!SaveCharactersShopData())
        {
            purchases.RemoveAt(purchases.Count - 1);
            return false;
        }
        Events.Emit("purchase", ("character", characterIndex), ("price", price));
        SpendCoins(price);
        return true;
    }

    /// <summary>The list itself, not a copy.</summary>
    public List<int> GetAllPurchasedCharacter() => charactersShopData.purchasedCharactersIndexes;

    public int GetPurchasedCharacter(int index) => charactersShopData.purchasedCharactersIndexes[index];
}
