namespace CapeChase.Engine.Core;

/// <summary>Layer names 0..31 and bit masks over them. Level data names its own layers at start-up.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] Names = CreateDefaults();

    public int value;

    public LayerMask(int bits) => value = bits;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int bits) => new(bits);

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    static string[] CreateDefaults()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer; an index outside 0..31 is refused with a message.</summary>
    public static void Define(int layer, string layerName)
    {
        if (layer is < 0 or > 31)
        {
            Log.Error("Layer " + layer + " is outside 0..31; name '" + layerName + "' ignored");
            return;
        }
        lock (Names) Names[layer] = layerName ?? "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (Names)
            for (var i = 0; i < Names.Length; i++)
                if (Names[i].Length > 0 && string.Equals(Names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : "";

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
