using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>
/// A real binary object formatter, used only here as the reference peer for the save format. The
/// binder names our records as plain "PlayerData" / "CharactersShopData" in a chosen library, the
/// way another build of the game would write them.
/// </summary>
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051 // the formatter is the reference peer in tests only
public static class FormatterPeer
{
    static FormatterPeer() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    public static byte[] Write(object record, string library)
    {
        var formatter = new BinaryFormatter { Binder = new RecordBinder(library) };
        using var buffer = new MemoryStream();
        formatter.Serialize(buffer, record);
        return buffer.ToArray();
    }

    public static T Read<T>(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new RecordBinder("") };
        using var buffer = new MemoryStream(bytes);
        return (T)formatter.Deserialize(buffer);
    }

    sealed class RecordBinder(string library) : SerializationBinder
    {
        static readonly Type[] Records = [typeof(PlayerData), typeof(CharactersShopData)];

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            var ours = Records.Contains(serializedType);
            assemblyName = ours ? library : null;
            typeName = ours ? serializedType.Name : null;
        }

        public override Type? BindToType(string assemblyName, string typeName) => Records.FirstOrDefault(t => t.Name == typeName);
    }
}
#pragma warning restore SYSLIB0011, SYSLIB0050, SYSLIB0051
