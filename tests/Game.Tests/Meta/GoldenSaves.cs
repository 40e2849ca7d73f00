namespace CapeChase.Game.Tests.Meta;

/// <summary>
/// Save files spelled out byte by byte from the record layout, independent of the game's encoder:
/// header, library, the class record with member names and types, the values, message end.
/// </summary>
public static class GoldenSaves
{
    public const string GameLibrary = "CapeChase.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    const string IntList = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    static readonly string Header = "00 01000000 FFFFFFFF 01000000 00000000";

    /// <summary>PlayerData { coins = 1234, currentCoin = 5, selectedCharacterIndex = 3 }.</summary>
    public static byte[] Player1234(string library = GameLibrary) => Bytes(
        Header,
        "0C 02000000", Str(library),
        "05 01000000", Str("PlayerData"), "03000000", Str("coins"), Str("currentCoin"), Str("selectedCharacterIndex"),
        "00 00 00", "08 08 08", "02000000",
        "D2040000 05000000 03000000",
        "0B");

    /// <summary>CharactersShopData whose list has an array of <paramref name="capacity"/> items starting with <paramref name="items"/>.</summary>
    public static byte[] Shop(int[] items, int capacity, int version, string className = "CharactersShopData", int? size = null) => Bytes(
        Header,
        "0C 02000000", Str(GameLibrary),
        "05 01000000", Str(className), "01000000", Str("purchasedCharactersIndexes"),
        "03", Str(IntList), "02000000",
        "09 03000000",
        "04 03000000", Str(IntList), "03000000", Str("_items"), Str("_size"), Str("_version"),
        "07 00 00", "08 08 08",
        "09 04000000", Int(size ?? items.Length), Int(version),
        "0F 04000000", Int(capacity), "08", string.Concat(Enumerable.Range(0, capacity).Select(i => Int(i < items.Length ? items[i] : 0))),
        "0B");

    /// <summary>CharactersShopData whose list member is null.</summary>
    public static byte[] ShopWithNullList() => Bytes(
        Header,
        "0C 02000000", Str(GameLibrary),
        "05 01000000", Str("CharactersShopData"), "01000000", Str("purchasedCharactersIndexes"),
        "03", Str(IntList), "02000000",
        "0A",
        "0B");

    /// <summary>A length-prefixed string of fewer than 128 ASCII characters: one length byte, then the text.</summary>
    public static string Str(string text)
    {
        Assert.True(text.Length < 128 && text.All(char.IsAscii));
        return text.Length.ToString("X2") + Ascii(text);
    }

    /// <summary>ASCII text without a length prefix, as hex.</summary>
    public static string Ascii(string text) => Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(text));

    /// <summary>A little-endian Int32.</summary>
    public static string Int(int value) => Convert.ToHexString(BitConverter.GetBytes(value));

    public static byte[] Bytes(params string[] parts) => Convert.FromHexString(string.Concat(parts).Replace(" ", ""));
}
