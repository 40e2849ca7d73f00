using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Content;

/// <summary>
/// Writes an object tree in the template file format: names, tags, layers, active flags, local poses, and each
/// stored component field that differs from a new component's. References inside the tree become paths from
/// its root, a reference to another template's root becomes that template's name; any other reference out of the tree, or a value files cannot hold, is refused with the field named.
/// </summary>
public static class ContentWriter
{
    /// <summary>Marks paths that siblings of the same name share: fine to write, but nothing may refer to them.</summary>
    const string Ambiguous = "?";

    /// <summary>Per type, the stored fields a file holds (runtime state is left out) and a new instance's value of each, which fields are compared with.</summary>
    static readonly ConcurrentDictionary<Type, WrittenType> WrittenTypes = new();

    /// <summary>Per type, one new instance whose field values are the defaults fields are compared with; only ever read.</summary>
    static readonly ConcurrentDictionary<Type, object?> Defaults = new();

    /// <summary>A type's written fields and, at the same index, a new instance's value of each.</summary>
    sealed class WrittenType(FieldInfo[] fields, object?[] defaults)
    {
        public readonly FieldInfo[] Fields = fields;
        public readonly object?[] Defaults = defaults;
    }

    public static JsonObject WriteObject(GameObject root)
    {
        var paths = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        Index(root, root.name, paths);
        return Node(root, paths);
    }

    static void Index(GameObject go, string path, Dictionary<EngineObject, string> paths)
    {
        paths[go] = path;
        paths[go.transform] = path + "#Transform";
        var counts = new Dictionary<Type, int>();
        foreach (var c in go.Components)
        {
            if (c is Transform) continue;
            var n = counts.GetValueOrDefault(c.GetType());
            counts[c.GetType()] = n + 1;
            paths[c] = path + "#" + c.GetType().Name + (n == 0 ? "" : "[" + n + "]");
        }
        var siblingsNamed = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var child in go.transform.Children) siblingsNamed[child.gameObject.name] = siblingsNamed.GetValueOrDefault(child.gameObject.name) + 1;
        foreach (var child in go.transform.Children)
        {
            var childPath = path + "/" + child.gameObject.name;
            Index(child.gameObject, siblingsNamed[child.gameObject.name] > 1 ? Ambiguous + childPath : childPath, paths);
        }
    }

    static JsonObject Node(GameObject go, Dictionary<EngineObject, string> paths)
    {
        var node = new JsonObject { ["name"] = go.name };
        if (go.tag != GameObject.Untagged) node["tag"] = go.tag;
        if (go.layer != 0) node["layer"] = go.layer;
        if (!go.activeSelf) node["active"] = false;
        var t = go.transform;
        var moved = t.localPosition != Vector3.Zero;
        var turned = Quat.Angle(t.localRotation, Quaternion.Identity) > 1e-4f;
        var scaled = t.localScale != Vector3.One;
        if (moved || turned || scaled)
        {
            var pose = new JsonObject();
            if (moved) pose["position"] = Array3(t.localPosition);
            if (turned) pose["rotation"] = Array3(Quat.ToEuler(t.localRotation));
            if (scaled) pose["scale"] = Array3(t.localScale);
            node["transform"] = pose;
        }
        JsonArray? components = null;
        foreach (var c in go.Components)
            if (c is not Transform) (components ??= []).Add((JsonNode)ComponentNode(c, paths[go], paths));
        if (components is not null) node["components"] = components;
        JsonArray? children = null;
        foreach (var child in t.Children) (children ??= []).Add((JsonNode)Node(child.gameObject, paths));
        if (children is not null) node["children"] = children;
        return node;
    }

    static JsonObject ComponentNode(Component c, string objectPath, Dictionary<EngineObject, string> paths)
    {
        var type = c.GetType();
        var node = new JsonObject { ["type"] = type.Name };
        if (!c.enabled) node["enabled"] = false;
        if (Fields(c, paths, objectPath + " (" + type.Name + ")") is { } fields) node["fields"] = fields;
        return node;
    }

    /// <summary>The fields whose values differ from a new instance's, or null when none does.</summary>
    static JsonObject? Fields(object value, Dictionary<EngineObject, string> paths, string where)
    {
        JsonObject? fields = null;
        var written = WrittenTypeOf(value.GetType());
        for (var i = 0; i < written.Fields.Length; i++)
        {
            var f = written.Fields[i];
            var current = f.GetValue(value);
            var initial = written.Defaults[i];
            if (SameBits(current, initial)) continue;
            var site = where + " field '" + f.Name + "'";
            var node = Value(current, f.FieldType, paths, site);
            if (!JsonNode.DeepEquals(node, Value(initial, f.FieldType, paths, site, outsideAllowed: true))) (fields ??= [])[f.Name] = node;
        }
        return fields;
    }

    /// <summary>The type's written fields with a new instance's value of each, read once: the instance is never changed.</summary>
    static WrittenType WrittenTypeOf(Type type) => WrittenTypes.GetOrAdd(type, static t =>
    {
        var fields = Array.FindAll(Cloner.FieldsOf(t), f => !f.IsDefined(typeof(RuntimeStateAttribute)));
        var defaults = DefaultOf(t);
        return new WrittenType(fields, Array.ConvertAll(fields, f => f.GetValue(defaults)));
    });

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.Kept)]
    static object? DefaultOf(Type type) => Defaults.GetOrAdd(type, static t => Activator.CreateInstance(t));

    /// <summary>
    /// Whether two field values are one value to the bit (both null, or equal scalars and vectors with finite
    /// floats compared by their bits, so 0 and -0 differ): such a field writes as its default does and cannot fail
    /// to write, so it is skipped unwritten; anything else is told apart by what it writes.
    /// </summary>
    static bool SameBits(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (float x, float y) => SameBits(x, y),
        (double x, double y) => double.IsFinite(x) && BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y),
        (Vector2 x, Vector2 y) => SameBits(x.X, y.X) && SameBits(x.Y, y.Y),
        (Vector3 x, Vector3 y) => SameBits(x.X, y.X) && SameBits(x.Y, y.Y) && SameBits(x.Z, y.Z),
        (Vector4 x, Vector4 y) => SameBits(x.X, y.X) && SameBits(x.Y, y.Y) && SameBits(x.Z, y.Z) && SameBits(x.W, y.W),
        (Quaternion x, Quaternion y) => SameBits(x.X, y.X) && SameBits(x.Y, y.Y) && SameBits(x.Z, y.Z) && SameBits(x.W, y.W),
        (Color x, Color y) => SameBits(x.r, y.r) && SameBits(x.g, y.g) && SameBits(x.b, y.b) && SameBits(x.a, y.a),
        (bool or string or int or long or short or byte or uint or ulong or ushort or sbyte or char or Enum or LayerMask, _) => a.Equals(b),
        _ => false,
    };

    static bool SameBits(float x, float y) => float.IsFinite(x) && MathX.SameBits(x, y);

    static JsonNode? Value(object? v, Type type, Dictionary<EngineObject, string> paths, string site, bool outsideAllowed = false)
    {
        switch (v)
        {
            case null:
                return null;
            case bool b:
                return JsonValue.Create(b);
            case string text:
                return JsonValue.Create(text);
            case int or long or short or sbyte:
                return JsonValue.Create(Convert.ToInt64(v, CultureInfo.InvariantCulture));
            case uint or ulong or ushort or byte:
                return JsonValue.Create(Convert.ToUInt64(v, CultureInfo.InvariantCulture));
            case char letter:
                return JsonValue.Create(letter.ToString());
            case float f:
                return float.IsFinite(f) ? JsonValue.Create(f) : throw new InvalidOperationException(site + ": " + f + " cannot be written");
            case double d:
                return double.IsFinite(d) ? JsonValue.Create(d) : throw new InvalidOperationException(site + ": " + d + " cannot be written");
            case Enum e:
                return e.ToString();
            case Vector2 v2:
                return new JsonArray(v2.X, v2.Y);
            case Vector3 v3:
                return Array3(v3);
            case Vector4 v4:
                return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q:
                return Array3(Quat.ToEuler(q));
            case Color c:
                return new JsonArray(c.r, c.g, c.b, c.a);
            case LayerMask m:
                return m.value;
            case EngineObject o:
                if (!EngineObject.IsAlive(o)) return null;
                if (paths.TryGetValue(o, out var path))
                    return !path.Contains(Ambiguous, StringComparison.Ordinal) ? path
                        : throw new InvalidOperationException(site + ": refers to " + o + ", whose path " + path.Replace(Ambiguous, "", StringComparison.Ordinal) + " siblings share");
                if (outsideAllowed) return "outside";
                // Another template's root is written by its name; reading it back needs a template of that name.
                if (o is GameObject { IsTemplate: true } template && template.transform.parent is null) return "template:" + template.name;
                throw new InvalidOperationException(site + ": refers to " + o + " outside the written tree");
            case IList list:
                var element = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                var items = new JsonArray();
                foreach (var item in list) items.Add(Value(item, element, paths, site, outsideAllowed));
                return items;
            default:
                var t = v.GetType();
                if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
                    throw new InvalidOperationException(site + ": values of type " + t.Name + " cannot be written");
                if (DefaultOf(t) is null) throw new InvalidOperationException(site + ": " + t.Name + " has no parameterless constructor");
                return Fields(v, paths, site) ?? [];
        }
    }

    static JsonArray Array3(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>Trims float noise (1e-7) so written files stay readable; far below what a scene can show.</summary>
    static float Round(float f) => MathF.Round(f, 5);
}
