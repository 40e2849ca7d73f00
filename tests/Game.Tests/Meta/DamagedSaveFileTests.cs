/*
 * Feeds broken save files to the game's loader and checks that nothing is lost and play continues.
 * The damaged files are mostly valid records with one thing altered, made by Replace or by the
 * GoldenSaves builders, plus each shortened version. Each test writes its file into a temporary
 * folder before Restart loads it, then reads the defaults, and AssertSetAside checks the moved
 * file and the log. Afterwards the test saves something new and reads it back through a fresh
 * store.
 */
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>Files that cannot be read as their record: set aside unchanged, logged, defaults used, and play goes on.</summary>
public sealed class DamagedSaveFileTests
{
    /// <summary>
    /// The data methods cut and alter copies of these two records and leave the arrays themselves
    /// unchanged.
    /// </summary>
    static readonly byte[] ValidPlayer = GoldenSaves.Player1234();
    static readonly byte[] ValidShop = GoldenSaves.Shop([7], capacity: 4, version: 1);

    public static TheoryData<string, byte[]> DamagedPlayerFiles()
    {
        // Apart from the first two and the last, the cases are still built like a save, so the
        // reader must check names, types and counts and not just the start. The cases with huge
        // lengths carry few real bytes; space reserved from such a number before checking it could
        // exhaust memory. The last case is a valid record followed by 300,000 zeros.
        var cases = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", "not a save file at all, just text"u8.ToArray() },
            { "the shop record", ValidShop },
            { "a namespaced class name", Replace(ValidPlayer, GoldenSaves.Str("PlayerData"), GoldenSaves.Str("Other.PlayerData")) },
            { "a wrong class name", Replace(ValidPlayer, GoldenSaves.Str("PlayerData"), GoldenSaves.Str("PlayerDatb")) },
            { "a missing member name", Replace(ValidPlayer, GoldenSaves.Str("coins"), GoldenSaves.Str("cions")) },
            // coins declared Int64 and written as eight bytes: a well-formed file with the wrong member type.
            { "an Int64 member", Replace(ValidPlayer, "08 08 08 02000000 D2040000", "09 08 08 02000000 D204000000000000") },
            // coins declared String and pointing at a string record.
            { "a string member", Replace(ValidPlayer, "00 00 00 08 08 08 02000000 D2040000", "01 00 00 08 08 02000000 06 05000000" + GoldenSaves.Str("1234")) },
            { "a string root", GoldenSaves.Bytes("00 01000000 FFFFFFFF 01000000 00000000", "06 01000000", GoldenSaves.Str("PlayerData"), "0B") },
            { "a library name of 2^31 bytes", Replace(ValidPlayer, GoldenSaves.Str(GoldenSaves.GameLibrary), "80808080 08") },
            { "a class name of 2^31-1 bytes", Replace(ValidPlayer, GoldenSaves.Str("PlayerData"), "FFFFFFFF 07") },
            { "a member count of 2^31-1", Replace(ValidPlayer, "03000000" + GoldenSaves.Str("coins"), "FFFFFF7F" + GoldenSaves.Str("coins")) },
            { "a file over the size cap", ValidPlayer.Concat(new byte[300_000]).ToArray() },
        };
        // Cuts the file after each byte short of the full length, so the data ends once at every
        // point of the record. Length 0 is the empty case above, and the full length would be
        // valid.
        for (var length = 1; length < ValidPlayer.Length; length++) cases.Add($"the first {length} bytes", ValidPlayer[..length]);
        return cases;
    }

    public static TheoryData<string, byte[]> DamagedShopFiles()
    {
        // The sizes sit next to their limits: 5 entries claimed in an array of 4, and a capacity
        // of 16385, one more than 1 << 14. The misspelt names keep their length, so only the text
        // differs.
        var cases = new TheoryData<string, byte[]>
        {
            { "the player record", ValidPlayer },
            { "a wrong class name", GoldenSaves.Shop([7], 4, 1, className: "CharactersShopDatum") },
            { "_size beyond the array", GoldenSaves.Shop([7], 4, 1, size: 5) },
            { "a negative _size", GoldenSaves.Shop([7], 4, 1, size: -1) },
            { "an array length of 2^31-1", Replace(ValidShop, "0F 04000000 04000000", "0F 04000000 FFFFFF7F") },
            { "an array longer than a save may hold", GoldenSaves.Shop([7], capacity: (1 << 14) + 1, version: 1) },
            { "a list of another type", Replace(ValidShop, GoldenSaves.Ascii("System.Int32"), GoldenSaves.Ascii("System.Int64")) },
            { "a list without _version", Replace(ValidShop, GoldenSaves.Str("_version"), GoldenSaves.Str("_versiom")) },
            { "a string where the list belongs", Replace(ValidShop, "09 03000000 04 03000000", "06 03000000 01 41 04 05000000") },
        };
        // The same cutting for the shop record, whose list makes it end inside other structures
        // than the player record does.
        for (var length = 1; length < ValidShop.Length; length++) cases.Add($"the first {length} bytes", ValidShop[..length]);
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedPlayerFiles))]
    public void A_damaged_player_file_is_set_aside_and_the_game_plays_on_from_defaults(string what, byte[] bytes)
    {
        using var folder = new SaveTestFolder();
        // Must come before Restart, which is when the files are read.
        folder.WritePlayerFile(bytes);

        folder.Restart();

        // None of the values may come from the damaged record, even where its first part was still
        // readable.
        Assert.Equal((0, 0, 0), (GameDataManager.GetCoins(), GameDataManager.GetCurrentCoins(), GameDataManager.GetSelectedCharacterIndex()));
        AssertSetAside(folder, folder.PlayerFile, bytes, "[PlayerData]", what);

        GameDataManager.AddCoins(10);
        // A new store over the same folder has nothing in memory, so the 10 must have been written
        // to a fresh file.
        Assert.Equal(10, new GameDataStore(new SaveFolder(folder.Root)).GetCoins());
        // Still exactly one other file: saving again neither removes the copy set aside nor makes
        // a second one.
        Assert.Single(folder.OtherFiles());
    }

    [Theory]
    [MemberData(nameof(DamagedShopFiles))]
    public void A_damaged_shop_file_is_set_aside_and_the_game_plays_on_from_defaults(string what, byte[] bytes)
    {
        using var folder = new SaveTestFolder();
        folder.WriteShopFile(bytes);

        folder.Restart();

        Assert.Empty(GameDataManager.GetAllPurchasedCharacter());
        AssertSetAside(folder, folder.ShopFile, bytes, "[CharactersShopData]", what);

        GameDataManager.AddPurchasedCharacter(4);
        // Only the new purchase is there; character 7 from the damaged record must not reappear.
        Assert.Equal(new[] { 4 }, new GameDataStore(new SaveFolder(folder.Root)).GetAllPurchasedCharacter());
    }

    [Fact]
    public void A_missing_file_gives_defaults_without_a_damage_message()
    {
        using var folder = new SaveTestFolder();

        folder.Restart();

        Assert.Equal(0, GameDataManager.GetCoins());
        Assert.Empty(GameDataManager.GetAllPurchasedCharacter());
        // The whole log is compared, in order, so any extra message about a file that simply does
        // not exist yet would fail.
        Assert.Equal(new[] { "<color=green>[PlayerData] Loaded.</color>", "<color=green>[CharactersShopData] Loaded.</color>" }, folder.Log.Lines);
        // Loading alone must not create the folder.
        Assert.False(Directory.Exists(folder.GameData));
    }

    static void AssertSetAside(SaveTestFolder folder, string path, byte[] bytes, string tag, string what)
    {
        // The original path must be free and the single other file must hold the same bytes, so
        // the file is moved whole and not rewritten. The path and case name serve as the failure
        // message.
        Assert.False(File.Exists(path), what);
        var aside = Assert.Single(folder.OtherFiles());
        Assert.StartsWith(path + ".damaged-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The message has to name both the old path and the new one, so that the player's file can
        // be found again.
        Assert.Contains(folder.Log.Lines, l => l.StartsWith(tag + " The save file " + path + " is damaged (", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        // The success line must be missing for a damaged file, although a file that is merely
        // absent does log it.
        Assert.DoesNotContain("<color=green>" + tag + " Loaded.</color>", folder.Log.Lines);
    }

    /// <summary>Replaces every occurrence of one byte sequence (in hex) by another.</summary>
    static byte[] Replace(byte[] bytes, string findHex, string replaceHex)
    {
        var find = GoldenSaves.Bytes(findHex);
        var replacement = GoldenSaves.Bytes(replaceHex);
        var result = new List<byte>();
        var found = false;
        // The loop has no step of its own: a match moves on by its full length, so matches never
        // overlap, and otherwise one byte is copied. The sequence to find must not be empty, or
        // the position would stand still.
        for (var i = 0; i < bytes.Length;)
        {
            // Near the end, where fewer bytes remain than are sought, this is false and the rest
            // is copied unchanged.
            if (bytes.AsSpan(i).StartsWith(find))
            {
                result.AddRange(replacement);
                i += find.Length;
                found = true;
            }
            else
            {
                result.Add(bytes[i++]);
            }
        }
        // Without this check a pattern that no longer occurs would return the valid file, and the
        // test would fail later for a misleading reason.
        Assert.True(found, "the bytes to replace are not in the file");
        return result.ToArray();
    }
}
