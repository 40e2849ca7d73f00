/*
 * Turns the raw bytes of a save file into a PlayerData or CharactersShopData, or into false with a
 * reason that can go in a log line. Both TryDecode overloads start in TryDecodeRoot, which checks
 * size, header, root class and member names, then hands back the root and the total record count.
 * Each overload then reads its own members and compares that count with what the shape needs.
 * Member reads go through Guard and refusals through Fail, so bad input comes back as text instead
 * of an exception. No state is kept between calls.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using static CapeChase.Game.Meta.SaveRecordFormat;

namespace CapeChase.Game.Meta;

/// <summary>
/// Reads the two save records through the safe NRBF decoder, which never resolves or creates a
/// type. Only the shapes these records can take are accepted; anything else is reported as a
/// damaged file with the reason.
/// </summary>
internal static class SaveRecordReader
{
    public static bool TryDecode(byte[] bytes, out PlayerData data, out string problem)
    {
        // Assigned first so that each failing return below still hands out a fresh default record,
        // never a half-filled one.
        data = new PlayerData();
        if (!TryDecodeRoot(bytes, PlayerDataClass, PlayerDataMembers, out var root, out var records, out problem)) return false;
        // The chain stops at the first member that fails, so the problem text names that member.
        if (!TryGetInt(root, "coins", out var coins, out problem)
            || !TryGetInt(root, "currentCoin", out var currentCoin, out problem)
            || !TryGetInt(root, "selectedCharacterIndex", out var selected, out problem))
            return false;
        // The class and its library make two records. A higher count means the payload carries
        // something this record never refers to, and the file is refused.
        if (records != 2) return Fail($"it holds {records} records where 2 were expected", out problem);
        data = new PlayerData { coins = coins, currentCoin = currentCoin, selectedCharacterIndex = selected };
        return true;
    }

    public static bool TryDecode(byte[] bytes, out CharactersShopData data, out string problem)
    {
        data = new CharactersShopData();
        if (!TryDecodeRoot(bytes, ShopDataClass, [ShopDataMember], out var root, out var records, out problem)) return false;
        // The member is read once, and the pair of value and error picks the case: a null list, a
        // list record, a failed read, or a value of some other kind.
        switch (Guard(() => root.GetRawValue(ShopDataMember)))
        {
            // A null list is valid, and the default record assigned at the top is returned as it
            // stands.
            case (null, null):
                if (records != 2) return Fail($"it holds {records} records where 2 were expected", out problem);
                return true;
            case (ClassRecord list, null):
                // Four records are the root, its library, the list and the list's item array,
                // matching the four ids in SaveRecordFormat.
                if (records != 4) return Fail($"it holds {records} records where 4 were expected", out problem);
                if (!TryReadIntList(list, out var items, out problem)) return false;
                data = new CharactersShopData { purchasedCharactersIndexes = items };
                return true;
            case (_, { } error):
                return Fail(error, out problem);
            default:
                return Fail($"\"{ShopDataMember}\" is not a list", out problem);
        }
    }

    static bool TryDecodeRoot(byte[] bytes, string className, string[] members, out ClassRecord root, out int records, out string problem)
    {
        // A placeholder for the failure paths; callers may touch root only after a true result.
        root = null!;
        records = 0;
        if (bytes.Length == 0) return Fail("the file is empty", out problem);
        // Checked before decoding, so the decoder never works on more than 16384 * 4 + 4096 =
        // 69632 bytes.
        if (bytes.Length > MaxFileBytes) return Fail($"the file is {bytes.Length} bytes, more than the {MaxFileBytes} a save can be", out problem);
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) return Fail("it does not start with a record header", out problem);

        SerializationRecord decoded;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            decoded = NrbfDecoder.Decode(stream, out map, leaveOpen: false);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            return Fail("it cannot be decoded: " + e.Message, out problem);
        }

        if (decoded.RecordType != SerializationRecordType.ClassWithMembersAndTypes || decoded is not ClassRecord cls)
            return Fail("its root is a " + decoded.RecordType + " record, not a class", out problem);
        // The full name leaves out the library, so a file naming a different library still passes.
        if (!string.Equals(cls.TypeName.FullName, className, StringComparison.Ordinal))
            return Fail($"it holds a \"{cls.TypeName.FullName}\" where \"{className}\" was expected", out problem);
        if (!HasExactly(cls, members, out problem)) return false;
        root = cls;
        records = map.Count;
        return true;
    }

    static bool TryReadIntList(ClassRecord list, out List<int> items, out string problem)
    {
        items = [];
        if (list.RecordType != SerializationRecordType.SystemClassWithMembersAndTypes || !list.TypeNameMatches(typeof(List<int>)))
            return Fail($"\"{ShopDataMember}\" is a \"{list.TypeName.FullName}\", not a list of Int32", out problem);
        if (!HasExactly(list, IntListMembers, out problem)) return false;
        // The version must be present as an Int32, but its value is dropped.
        if (!TryGetInt(list, "_size", out var size, out problem) || !TryGetInt(list, "_version", out _, out problem)) return false;

        var (itemsRecord, error) = Guard(() => list.GetSerializationRecord("_items"));
        if (error != null) return Fail(error, out problem);
        if (itemsRecord is not SZArrayRecord<int> array || itemsRecord.RecordType != SerializationRecordType.ArraySinglePrimitive)
            return Fail("the list's \"_items\" is not an Int32 array", out problem);
        if (array.Length > MaxListLength)
            return Fail($"the list's array holds {array.Length} items, more than the {MaxListLength} a save can hold", out problem);
        // Size counts the used slots and the array length is the capacity, so a size of 3 in an
        // array of 4 is fine and 5 is refused. This also keeps the copy loop inside the array.
        if (size < 0 || size > array.Length)
            return Fail($"the list's size {size} lies outside its array of {array.Length}", out problem);

        var values = array.GetArray();
        // Capacity follows the array, not the size, because the writer emits an array as long as
        // the capacity; 3 items in an array of 4 are saved again with 4 slots.
        items = new List<int>(values.Length);
        for (var i = 0; i < size; i++) items.Add(values[i]);
        problem = "";
        return true;
    }

    static bool HasExactly(ClassRecord record, string[] members, out string problem)
    {
        var names = record.MemberNames.ToList();
        // Equal counts plus every expected name present leave no room for an extra member. Order
        // is not compared.
        if (names.Count != members.Length || !members.All(names.Contains))
            return Fail($"\"{record.TypeName.FullName}\" has the members [{string.Join(", ", names)}] where [{string.Join(", ", members)}] were expected", out problem);
        problem = "";
        return true;
    }

    static bool TryGetInt(ClassRecord record, string member, out int value, out string problem)
    {
        var (raw, error) = Guard(() => record.GetRawValue(member));
        // Only a boxed Int32 matches; a long or a short is refused, not converted.
        if (error == null && raw is int number)
        {
            value = number;
            problem = "";
            return true;
        }
        value = 0;
        return Fail(error ?? $"\"{member}\" is {(raw is null ? "null" : "a " + raw.GetType().Name)}, not an Int32", out problem);
    }

    /// <summary>Member access on a decoded record throws for members of an unexpected kind; that is a damaged file too.</summary>
    static (T? Value, string? Error) Guard<T>(Func<T> read)
    {
        // Exceptions outside the IsDecodeFailure list still reach the caller.
        try { return (read(), null); }
        catch (Exception e) when (IsDecodeFailure(e)) { return (default, "a member cannot be read: " + e.Message); }
    }

    /// <summary>What the decoder throws for bytes that are not a well-formed payload.</summary>
    static bool IsDecodeFailure(Exception e) =>
        e is SerializationException or EndOfStreamException or IOException or NotSupportedException or DecoderFallbackException
            or InvalidCastException or InvalidOperationException or KeyNotFoundException or FormatException or OverflowException
            or ArgumentException;

    static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
