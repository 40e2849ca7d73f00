using System.Text;
using static CapeChase.Game.Meta.SaveRecordFormat;

namespace CapeChase.Game.Meta;

/// <summary>
/// Encodes the two save records byte for byte as a binary object formatter does, so files we write
/// can be read by one and look like the files it writes.
/// </summary>
internal static class SaveRecordWriter
{
    public static byte[] Encode(PlayerData data)
    {
        using var buffer = new MemoryStream(160);
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            WriteStart(w);
            WriteClassHead(w, ClassWithMembersAndTypes, RootId, PlayerDataClass, PlayerDataMembers);
            foreach (var _ in PlayerDataMembers) w.Write(BinaryTypePrimitive);
            foreach (var _ in PlayerDataMembers) w.Write(PrimitiveInt32);
            w.Write(LibraryId);
            w.Write(data.coins);
            w.Write(data.currentCoin);
            w.Write(data.selectedCharacterIndex);
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The list is written with its item array as long as its capacity (zero-padded), the way a
    /// formatter writes it. Returns null when the list is too long for any reader to accept.
    /// </summary>
    public static byte[]? Encode(CharactersShopData data)
    {
        var list = data.purchasedCharactersIndexes;
        if (list is { Count: > MaxListLength }) return null;
        var arrayLength = list is null ? 0 : list.Capacity <= MaxListLength ? list.Capacity : list.Count;

        using var buffer = new MemoryStream(400 + arrayLength * sizeof(int));
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            WriteStart(w);
            WriteClassHead(w, ClassWithMembersAndTypes, RootId, ShopDataClass, [ShopDataMember]);
            w.Write(BinaryTypeSystemClass);
            w.Write(IntListClass);
            w.Write(LibraryId);
            if (list is null)
            {
                w.Write(ObjectNull);
            }
            else
            {
                w.Write(MemberReference);
                w.Write(ListId);
                WriteList(w, list, arrayLength);
            }
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    static void WriteStart(BinaryWriter w)
    {
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version
        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(GameLibraryName);
    }

    static void WriteClassHead(BinaryWriter w, byte recordType, int id, string className, string[] members)
    {
        w.Write(recordType);
        w.Write(id);
        w.Write(className);
        w.Write(members.Length);
        foreach (var name in members) w.Write(name);
    }

    static void WriteList(BinaryWriter w, List<int> list, int arrayLength)
    {
        WriteClassHead(w, SystemClassWithMembersAndTypes, ListId, IntListClass, IntListMembers);
        w.Write(BinaryTypePrimitiveArray);
        w.Write(BinaryTypePrimitive);
        w.Write(BinaryTypePrimitive);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        w.Write(MemberReference);
        w.Write(ListItemsId);
        w.Write(list.Count);
        // The change counter means nothing across runs. The game only ever appends to this list,
        // and each append bumps the counter once, so its size is what a formatter would write.
        w.Write(list.Count);

        w.Write(ArraySinglePrimitive);
        w.Write(ListItemsId);
        w.Write(arrayLength);
        w.Write(PrimitiveInt32);
        foreach (var index in list) w.Write(index);
        for (var i = list.Count; i < arrayLength; i++) w.Write(0);
    }
}
