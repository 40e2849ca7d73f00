using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>
/// The file layer beneath <see cref="GameDataManager"/>: the current world's save folder, and whole-record
/// encoding and decoding.
/// </summary>
public static class BinarySerializer
{
    public const string folderName = SaveFolder.folderName;

    /// <summary>The current world's data directory (empty when its saves live in memory).</summary>
    public static string persistentDataPath => Folder.persistentDataPath ?? "";

    /// <summary>The current world's save folder.</summary>
    public static SaveFolder Folder => SaveFolder.Of(World.Current);

    public static bool Save<T>(T data, string filename) where T : class => Folder.Save(data, filename);

    public static T Load<T>(string filename) where T : class, new() => Folder.Load<T>(filename).Record;

    public static bool IsSerializable<T>() => SaveFolder.IsSerializable<T>();

    public static bool HasSaved(string filename) => Folder.HasSaved(filename);

    public static string GetDirectoryPath() => Folder.GetDirectoryPath();

    public static string GetFilePath(string filename) => Folder.GetFilePath(filename);

    public static byte[] Encode(PlayerData data) => SaveRecordWriter.Encode(data);

    /// <summary>The record's bytes, or null when its list is too long to be read back.</summary>
    public static byte[]? Encode(CharactersShopData data) => SaveRecordWriter.Encode(data);

    public static bool TryDecode(byte[] bytes, out PlayerData data, out string problem) => SaveRecordReader.TryDecode(bytes, out data, out problem);

    public static bool TryDecode(byte[] bytes, out CharactersShopData data, out string problem) => SaveRecordReader.TryDecode(bytes, out data, out problem);
}
