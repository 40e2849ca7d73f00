namespace CapeChase.Engine.Core;

/// <summary>The layer names 0..31 of one world; the engine's defaults until the level data names its own.</summary>
public sealed class LayerTable
{
    /// <summary>The engine's default names, read when no world is running.</summary>
    internal static readonly LayerTable Defaults = new();

    readonly string[] _names = new string[32];

    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The world's table, made with the defaults when it has none.</summary>
    public static LayerTable Of(World world) => world.Services.GetOrAdd(static () => new LayerTable());

    internal static LayerTable Current => World.CurrentOrNull is { } world ? Of(world) : Defaults;

    public void Define(int layer, string layerName)
    {
        if (layer is < 0 or > 31)
        {
            Log.Error("Layer " + layer + " is outside 0..31; name '" + layerName + "' ignored");
            return;
        }
        if (ReferenceEquals(this, Defaults)) throw new InvalidOperationException("Layers are named in a world; no world is running on this thread.");
        _names[layer] = layerName ?? "";
    }

    public int NameToLayer(string layerName)
    {
        for (var i = 0; i < _names.Length; i++)
            if (_names[i].Length > 0 && string.Equals(_names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _names[layer] : "";
}

/// <summary>Bit masks over layers 0..31, and the current world's layer names. Level data names its own layers at start-up.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int bits) => value = bits;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int bits) => new(bits);

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    /// <summary>Names a layer of the current world; an index outside 0..31 is refused with a message.</summary>
    public static void Define(int layer, string layerName) => LayerTable.Current.Define(layer, layerName);

    /// <summary>The layer with this name in the current world, or -1.</summary>
    public static int NameToLayer(string layerName) => LayerTable.Current.NameToLayer(layerName);

    public static string LayerToName(int layer) => LayerTable.Current.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int MaskOf(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
            if (l is >= 0 and <= 31) mask |= 1 << l;
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
