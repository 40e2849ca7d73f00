/*
 * Drives the static GameDataManager against real files in a temporary folder. Restart discards the
 * values in memory and loads a fresh store, so an assertion made after a second Restart checks
 * what reached the disk, while one made before it checks memory. Failures come from a replacement
 * writer passed to Restart, a file that blocks the save folder, or a lock on the player file.
 * xUnit creates a new instance of the class for each test case, which gives each its own folder.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>The coin, selection and purchase operations, what they save, and saves that fail.</summary>
public sealed class GameDataManagerTests : IDisposable
{
    readonly SaveTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_install_has_nothing_and_writes_no_file_until_the_first_save()
    {
        _folder.Restart();

        Assert.Equal(0, GameDataManager.GetCoins());
        Assert.Equal(0, GameDataManager.GetCurrentCoins());
        Assert.Equal(0, GameDataManager.GetSelectedCharacterIndex());
        Assert.Empty(GameDataManager.GetAllPurchasedCharacter());
        // Zeroing a level purse that is already zero must not create a file, which the two checks
        // below confirm.
        GameDataManager.SetZeroCurrentCoin();
        Assert.False(File.Exists(_folder.PlayerFile));
        Assert.False(File.Exists(_folder.ShopFile));

        GameDataManager.AddCointCurrent(20);

        Assert.True(File.Exists(_folder.PlayerFile));
        // The two records are saved separately, so a coin change leaves the shop file uncreated.
        Assert.False(File.Exists(_folder.ShopFile));
        Assert.Contains("<color=magenta>[PlayerData] Saved.</color>", _folder.Log.Lines);
    }

    [Fact]
    public void Coins_selection_and_purchases_survive_a_restart()
    {
        _folder.Restart();
        GameDataManager.AddCointCurrent(20);
        GameDataManager.AddCointCurrent(20);
        // Banking adds the level's 20 + 20 to the total without emptying the level purse, hence 40
        // in both after the restart.
        GameDataManager.SetLevelGoldAdded();
        GameDataManager.SetSelectedCharacter(new Character { price = 300 }, 5);
        GameDataManager.AddPurchasedCharacter(5);
        // A repeated purchase is kept as a second entry, so position 1 is valid below and position
        // 2 is the first out of range.
        GameDataManager.AddPurchasedCharacter(5);

        _folder.Restart();

        Assert.Equal(40, GameDataManager.GetCoins());
        Assert.Equal(40, GameDataManager.GetCurrentCoins());
        Assert.Equal(5, GameDataManager.GetSelectedCharacterIndex());
        Assert.Equal(new[] { 5, 5 }, GameDataManager.GetAllPurchasedCharacter());
        Assert.Equal(5, GameDataManager.GetPurchasedCharacter(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameDataManager.GetPurchasedCharacter(2));
        // Only the selected index is stored; the Character value passed with it lives in memory
        // and is back to its default after a restart.
        Assert.Equal(default, GameDataManager.GetSelectedCharacter());
    }

    /// <summary>
    /// Each row starts from 100 banked and 30 in the level: 100 + 30 = 130, 100 + 75 = 175, and 100
    /// + 90 = 190. Only the boosted reward also empties the level purse.
    /// </summary>
    public static TheoryData<string, Action, int, int> Bankings => new()
    {
        { "take the level's coins", () => GameDataManager.SetLevelGoldAdded(), 130, 30 },
        { "take a shown amount", () => GameDataManager.SetLevelGoldAdded(75), 175, 30 },
        { "take the boosted reward", TakeBoostedReward, 190, 0 },
    };

    static void TakeBoostedReward()
    {
        var boostedReward = 90;
        GameDataManager.SetLevelBoostedGoldAdded(ref boostedReward);
        // Banking sets the caller's variable to 0 through the ref parameter; the totals checked by
        // the theory would not show that.
        Assert.Equal(0, boostedReward);
    }

    [Theory]
    [MemberData(nameof(Bankings))]
    public void Banked_gold_is_saved_at_once_so_quitting_right_after_keeps_it(string what, Action bank, int coins, int currentCoin)
    {
        _folder.Restart();
        GameDataManager.AddCoins(100);
        GameDataManager.AddCointCurrent(30);

        bank();
        // No other operation runs between banking and this restart, so the new totals can only
        // come from a save made by the banking call itself.
        _folder.Restart();

        // Both totals and the case name go into one string so that a failing row shows them
        // together.
        Assert.Equal($"{what}: {coins} banked, {currentCoin} in the level", $"{what}: {GameDataManager.GetCoins()} banked, {GameDataManager.GetCurrentCoins()} in the level");
    }

    [Fact]
    public void Spending_needs_at_least_the_price_and_is_saved()
    {
        _folder.Restart();
        GameDataManager.AddCoins(250);

        Assert.True(GameDataManager.CanSpendCoins(250));
        Assert.False(GameDataManager.CanSpendCoins(251));
        GameDataManager.SpendCoins(250);
        _folder.Restart();

        Assert.Equal(0, GameDataManager.GetCoins());
    }

    [Fact]
    public void Buying_records_the_purchase_on_disk_before_the_coins_are_spent()
    {
        _folder.Restart();
        GameDataManager.AddCoins(500);
        var writes = new List<string>();
        // The 500 coins are already on disk, so the recording writer starts with an empty list and
        // sees only what the purchase attempts write.
        _folder.Restart(writer: (path, bytes) =>
        {
            writes.Add(Path.GetFileName(path));
            AtomicFile.WriteAllBytes(path, bytes);
        });

        var events = new EventCapture(World.Current);
        // One coin short: the refused attempt must add neither a write nor an event, which the
        // exact lists below would reveal.
        Assert.False(GameDataManager.BuyCharacter(3, 501));
        Assert.True(GameDataManager.BuyCharacter(3, 500));

        // The shop file goes first so that a run ending between the two writes leaves the player
        // with the character and the coins, not with the coins gone and nothing bought.
        Assert.Equal(new[] { GameDataStore.CharactersShopDataFile, GameDataStore.PlayerDataFile }, writes);
        Assert.Equal(["""{"t":0,"type":"purchase","character":3,"price":500}""", """{"t":0,"type":"coins","amount":-500,"total":0,"purse":"bank"}"""], events.Lines);
        _folder.Restart();
        Assert.Equal(0, GameDataManager.GetCoins());
        Assert.Equal(new[] { 3 }, GameDataManager.GetAllPurchasedCharacter());
    }

    [Fact]
    public void A_purchase_that_cannot_be_saved_buys_and_spends_nothing()
    {
        _folder.Restart();
        GameDataManager.AddCoins(500);
        _folder.Restart(writer: (path, bytes) =>
        {
            // Only the shop file fails. The player file stays writable, so the unchanged 500 coins
            // show that spending was not attempted, not that its save failed as well.
            if (path.EndsWith(GameDataStore.CharactersShopDataFile, StringComparison.Ordinal)) throw new IOException("No space left on device");
            AtomicFile.WriteAllBytes(path, bytes);
        });

        var events = new EventCapture(World.Current);
        Assert.False(GameDataManager.BuyCharacter(3, 500));

        Assert.Empty(events.Lines);
        Assert.Equal(500, GameDataManager.GetCoins());
        // The list in memory must not keep the character either, or the player would own it unpaid
        // until the next restart.
        Assert.Empty(GameDataManager.GetAllPurchasedCharacter());
        Assert.Contains(_folder.Log.Lines, l => l.StartsWith("[CharactersShopData] Could not save ", StringComparison.Ordinal) && l.Contains("No space left on device", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_reported_and_memory_keeps_the_values()
    {
        _folder.Restart();
        // A plain file under the folder's name keeps the directory from being created, so both
        // records fail to save through the normal writer.
        File.WriteAllText(Path.Combine(_folder.Root, SaveFolder.folderName), "a file where the save folder belongs");

        GameDataManager.AddCoins(60);
        GameDataManager.AddPurchasedCharacter(2);

        // Unlike a purchase, these operations keep their change in memory when the save fails; the
        // log and the false result of SavePlayerData report it.
        Assert.Equal(60, GameDataManager.GetCoins());
        Assert.Equal(new[] { 2 }, GameDataManager.GetAllPurchasedCharacter());
        Assert.False(GameDataManager.SavePlayerData());
        Assert.Contains(_folder.Log.Lines, l => l.StartsWith("[PlayerData] Could not save ", StringComparison.Ordinal));
        Assert.Contains(_folder.Log.Lines, l => l.StartsWith("[CharactersShopData] Could not save ", StringComparison.Ordinal));
        Assert.DoesNotContain(_folder.Log.Lines, l => l.Contains("Saved.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_interrupted_half_way_leaves_the_previous_file_loadable()
    {
        _folder.Restart();
        GameDataManager.AddCoins(70);
        _folder.Restart(writer: WriteHalfThenFail);

        GameDataManager.AddCoins(30);

        // Memory has moved on to 70 + 30 = 100 while the disk still holds 70, which is what the
        // restart below loads.
        Assert.Equal(100, GameDataManager.GetCoins());
        Assert.Contains(_folder.Log.Lines, l => l.StartsWith("[PlayerData] Could not save ", StringComparison.Ordinal));
        _folder.Restart();
        Assert.Equal(70, GameDataManager.GetCoins());
        Assert.DoesNotContain(_folder.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>Writes the way a whole-file save does (temporary file in the same folder), but the stream dies half way.</summary>
    static void WriteHalfThenFail(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".interrupted.tmp";
        try
        {
            // The budget is half the data, so a 300-byte save stops after 150 bytes. The exception
            // skips the move, and the target keeps its old content.
            using var stream = new FailingStream(new FileStream(temp, FileMode.CreateNew), failAfter: bytes.Length / 2);
            stream.Write(bytes);
            stream.Flush();
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // The using declaration has closed the stream by now, so the file can be deleted;
            // File.Delete accepts a missing file, as after a successful move.
            File.Delete(temp);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_never_overwritten_in_that_run()
    {
        _folder.Restart();
        GameDataManager.AddCoins(900);
        var before = File.ReadAllBytes(_folder.PlayerFile);

        // Holding the file with FileShare.None makes the load inside the block fail although the
        // content is intact.
        using (new FileStream(_folder.PlayerFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            _folder.Restart();
            Assert.Contains(_folder.Log.Lines, l => l.StartsWith("[PlayerData] Could not open ", StringComparison.Ordinal));
        }
        // The lock is gone, but the store still holds the defaults from the failed load. Saving
        // them now would replace 900 coins with 5, so saving the player record stays off until a
        // restart reads the file.
        Assert.Equal(0, GameDataManager.GetCoins());
        GameDataManager.AddCoins(5);
        GameDataManager.SetSelectedCharacter(default, 2);

        Assert.Equal(before, File.ReadAllBytes(_folder.PlayerFile));
        Assert.Contains(_folder.Log.Lines, l => l.StartsWith("[PlayerData] Not saved: ", StringComparison.Ordinal));
        Assert.Empty(_folder.OtherFiles());
        _folder.Restart();
        Assert.Equal(900, GameDataManager.GetCoins());
    }

    [Fact]
    public void Saves_leave_no_temporary_files_behind()
    {
        _folder.Restart();
        for (var i = 0; i < 20; i++)
        {
            GameDataManager.AddCointCurrent(1);
            GameDataManager.AddPurchasedCharacter(i);
        }

        // The loop's 40 calls must leave exactly two files. Both sides are sorted because GetFiles
        // promises no order.
        Assert.Equal(new[] { _folder.PlayerFile, _folder.ShopFile }.Order(), Directory.GetFiles(_folder.GameData).Order());
    }

    [Fact]
    public void Temporary_files_of_a_save_killed_half_way_are_removed_at_the_next_start()
    {
        _folder.Restart();
        GameDataManager.AddCoins(40);
        // These names follow the pattern the cleanup looks for: a dot, the save's file name, 32
        // hex digits and .tmp.
        var leftovers = new[] { GameDataStore.PlayerDataFile, GameDataStore.CharactersShopDataFile }
            .Select(f => Path.Combine(_folder.GameData, "." + f + "." + Guid.NewGuid().ToString("N") + ".tmp")).ToArray();
        foreach (var leftover in leftovers) File.WriteAllBytes(leftover, [0, 1, 0, 0]);
        // Also starts with a dot and ends in .tmp, but has "backup" where the leftovers have hex
        // digits, so a looser match would delete it.
        var unrelated = Path.Combine(_folder.GameData, ".player-data.txt.backup.tmp");
        File.WriteAllText(unrelated, "not ours to remove");

        _folder.Restart();

        Assert.Equal(40, GameDataManager.GetCoins());
        Assert.All(leftovers, l => Assert.False(File.Exists(l), l));
        Assert.Equal(new[] { unrelated }, _folder.OtherFiles());
    }

    [Fact]
    public void A_type_that_is_not_serializable_is_neither_read_nor_written()
    {
        var folder = new SaveFolder(_folder.Root);

        Assert.False(folder.Save(new NotARecord(), "not-a-record.txt"));
        Assert.Equal(LoadOutcome.Unreadable, folder.Load<NotARecord>("not-a-record.txt").Outcome);
        Assert.True(SaveFolder.IsSerializable<PlayerData>());
        Assert.Contains(_folder.Log.Lines, l => l.Contains("NotARecord is not serializable", StringComparison.Ordinal));
        // The refusal comes before the save folder is created.
        Assert.False(Directory.Exists(_folder.GameData));
    }

    /// <summary>
    /// Must stay without a Serializable attribute, since the test above depends on its being
    /// refused.
    /// </summary>
    sealed class NotARecord;
}
