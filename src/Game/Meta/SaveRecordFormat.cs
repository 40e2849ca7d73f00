namespace CapeChase.Game.Meta;

/// <summary>
/// The layout shared by the save record writer and reader: the .NET Remoting Binary Format as a
/// binary object formatter writes <see cref="PlayerData"/> and <see cref="CharactersShopData"/>.
/// </summary>
internal static class SaveRecordFormat
{
    public const byte SerializedStreamHeader = 0;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeSystemClass = 3;
    public const byte BinaryTypePrimitiveArray = 7;
    public const byte PrimitiveInt32 = 8;

    /// <summary>Object ids in the order a formatter hands them out; library ids share the same counter.</summary>
    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int ListId = 3;
    public const int ListItemsId = 4;

    /// <summary>The library named in our own files; readers accept any library name.</summary>
    public const string GameLibraryName = "CapeChase.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string PlayerDataClass = "PlayerData";
    public static readonly string[] PlayerDataMembers = ["coins", "currentCoin", "selectedCharacterIndex"];

    public const string ShopDataClass = "CharactersShopData";
    public const string ShopDataMember = "purchasedCharactersIndexes";

    public const string IntListClass =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public static readonly string[] IntListMembers = ["_items", "_size", "_version"];

    /// <summary>Largest item array (list capacity) a save may hold; the catalogue has a few dozen characters.</summary>
    public const int MaxListLength = 1 << 14;

    /// <summary>Largest save file read at all: the biggest list plus room for the names.</summary>
    public const int MaxFileBytes = MaxListLength * sizeof(int) + 4096;
}
