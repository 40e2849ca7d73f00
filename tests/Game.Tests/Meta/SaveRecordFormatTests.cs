/*
 * Checks BinarySerializer against two independent references: files spelled out in GoldenSaves and
 * a real BinaryFormatter behind FormatterPeer. Encoding is compared byte for byte, and decoding is
 * checked on files from both sources. Two tests go further and run a whole store on a
 * SaveTestFolder, to see that foreign files load and that a list over the length limit is not
 * saved.
 */
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>The byte layout of both records, against hand-spelled files and a real formatter.</summary>
public sealed class SaveRecordFormatTests
{
    [Fact]
    public void Player_data_matches_the_hand_spelled_file_both_ways()
    {
        var golden = GoldenSaves.Player1234();

        // Comparing hex strings makes a mismatch readable; 1234, for instance, appears as
        // D2040000, lowest byte first.
        Assert.Equal(Convert.ToHexString(golden), Convert.ToHexString(BinarySerializer.Encode(new PlayerData { coins = 1234, currentCoin = 5, selectedCharacterIndex = 3 })));
        Assert.True(BinarySerializer.TryDecode(golden, out PlayerData decoded, out var problem), problem);
        Assert.Equal((1234, 5, 3), (decoded.coins, decoded.currentCoin, decoded.selectedCharacterIndex));
    }

    public static TheoryData<int[]> Capacity4Lists => new() { Array.Empty<int>(), new[] { 7 } };

    [Theory]
    [MemberData(nameof(Capacity4Lists))]
    public void Shop_lists_with_a_four_item_array_match_the_hand_spelled_file_both_ways(int[] items)
    {
        // The file holds the list's whole backing array: for one item, 7 is followed by three
        // zeros, with a size of 1 and a version of 1.
        var golden = GoldenSaves.Shop(items, capacity: 4, version: items.Length);
        // The capacity is set explicitly because it becomes the array length in the file; a list
        // built straight from the items would not have four slots.
        var list = new List<int>(4);
        list.AddRange(items);

        Assert.Equal(Convert.ToHexString(golden), Convert.ToHexString(BinarySerializer.Encode(new CharactersShopData { purchasedCharactersIndexes = list })!));
        Assert.True(BinarySerializer.TryDecode(golden, out CharactersShopData decoded, out var problem), problem);
        Assert.Equal(items, decoded.purchasedCharactersIndexes);
        // Encoding the decoded record again gives the same bytes, so the array length of 4
        // survives loading, even for an empty list.
        Assert.Equal(golden, BinarySerializer.Encode(decoded));
    }

    [Fact]
    public void A_null_list_reads_as_no_purchases()
    {
        Assert.True(BinarySerializer.TryDecode(GoldenSaves.ShopWithNullList(), out CharactersShopData decoded, out var problem), problem);
        // The decoder turns a null list into an empty one, so code using the record can add to it
        // or count it without a null check.
        Assert.Empty(decoded.purchasedCharactersIndexes);
    }

    public static TheoryData<int[]> AppendedLists => new() { Array.Empty<int>(), new[] { 7 }, new[] { 3, 3, 0, 12, 25 }, Enumerable.Range(0, 40).ToArray() };

    [Theory]
    [MemberData(nameof(AppendedLists))]
    public void Our_files_are_byte_identical_to_a_formatters_for_the_same_records(int[] appended)
    {
        var shop = new CharactersShopData();
        // Items are added one by one because the formatter writes the list's own array length and
        // change counter. Five additions to an empty list give 8 slots and a version of 5, and the
        // encoder has to match both.
        foreach (var index in appended) shop.purchasedCharactersIndexes.Add(index);
        var player = new PlayerData { coins = int.MaxValue, currentCoin = -20, selectedCharacterIndex = appended.Length };

        Assert.Equal(Convert.ToHexString(FormatterPeer.Write(shop, GoldenSaves.GameLibrary)), Convert.ToHexString(BinarySerializer.Encode(shop)!));
        Assert.Equal(Convert.ToHexString(FormatterPeer.Write(player, GoldenSaves.GameLibrary)), Convert.ToHexString(BinarySerializer.Encode(player)));
    }

    [Theory]
    [MemberData(nameof(AppendedLists))]
    public void A_formatter_reads_our_files_back(int[] appended)
    {
        var shop = new CharactersShopData { purchasedCharactersIndexes = new List<int>(appended) };
        var player = new PlayerData { coins = 99, currentCoin = 7, selectedCharacterIndex = 4 };

        Assert.Equal(appended, FormatterPeer.Read<CharactersShopData>(BinarySerializer.Encode(shop)!).purchasedCharactersIndexes);
        var read = FormatterPeer.Read<PlayerData>(BinarySerializer.Encode(player));
        Assert.Equal((99, 7, 4), (read.coins, read.currentCoin, read.selectedCharacterIndex));
        // A null list is written as null, and the formatter returns it as such; only our own
        // decoder replaces it with an empty list.
        Assert.Null(FormatterPeer.Read<CharactersShopData>(BinarySerializer.Encode(new CharactersShopData { purchasedCharactersIndexes = null! })!).purchasedCharactersIndexes);
    }

    /// <summary>
    /// Capacity 0 makes the list grow as it is filled, 3 fits exactly, and 1000 leaves 997 unused
    /// zeros that must not load as purchases of character 0.
    /// </summary>
    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", 0)]
    [InlineData("Lib", 3)]
    [InlineData("Some.Other.Build, Version=4.2.0.0, Culture=neutral, PublicKeyToken=null", 1000)]
    public void Files_a_formatter_wrote_with_any_library_and_capacity_load(string library, int capacity)
    {
        using var folder = new SaveTestFolder();
        var purchases = new List<int>(capacity) { 2, 9, 2 };
        folder.WritePlayerFile(FormatterPeer.Write(new PlayerData { coins = 500, currentCoin = 40, selectedCharacterIndex = 9 }, library));
        folder.WriteShopFile(FormatterPeer.Write(new CharactersShopData { purchasedCharactersIndexes = purchases }, library));

        // The files have to be in place before this call, because the store reads them as it
        // starts.
        folder.Restart();

        Assert.Equal(500, GameDataManager.GetCoins());
        Assert.Equal(40, GameDataManager.GetCurrentCoins());
        Assert.Equal(9, GameDataManager.GetSelectedCharacterIndex());
        Assert.Equal(new[] { 2, 9, 2 }, GameDataManager.GetAllPurchasedCharacter());
        Assert.True(folder.Log.Contains("<color=green>[PlayerData] Loaded.</color>"));
        Assert.True(folder.Log.Contains("<color=green>[CharactersShopData] Loaded.</color>"));
        Assert.Empty(folder.OtherFiles());
    }

    [Fact]
    public void The_longest_list_a_save_may_hold_round_trips_and_a_longer_one_is_refused_not_written_unreadable()
    {
        var longest = new CharactersShopData { purchasedCharactersIndexes = Enumerable.Range(0, 1 << 14).ToList() };
        // The limit of 16,384 applies to the items held, not to spare capacity: 20,000 slots with
        // three items must still produce a file the decoder accepts.
        var oversizedArray = new CharactersShopData { purchasedCharactersIndexes = new List<int>(20_000) { 1, 2, 3 } };

        Assert.True(BinarySerializer.TryDecode(BinarySerializer.Encode(longest)!, out CharactersShopData read, out var problem), problem);
        Assert.Equal(longest.purchasedCharactersIndexes, read.purchasedCharactersIndexes);
        Assert.True(BinarySerializer.TryDecode(BinarySerializer.Encode(oversizedArray)!, out read, out problem), problem);
        Assert.Equal(new[] { 1, 2, 3 }, read.purchasedCharactersIndexes);

        using var folder = new SaveTestFolder();
        var store = folder.Restart();
        // Adding to the list directly does not save. The next call adds item 16,385 and makes the
        // save attempt that is refused.
        store.charactersShopData.purchasedCharactersIndexes.AddRange(longest.purchasedCharactersIndexes);
        store.AddPurchasedCharacter(7);

        // No file is better than one the decoder would reject at the next start; the purchases
        // stay in memory.
        Assert.False(File.Exists(folder.ShopFile));
        Assert.Equal((1 << 14) + 1, store.GetAllPurchasedCharacter().Count);
        Assert.Contains(folder.Log.Lines, l => l.StartsWith("[CharactersShopData] Could not save ", StringComparison.Ordinal));
    }
}
