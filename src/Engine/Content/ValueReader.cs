/*
 * Turns one JSON value into a ValueSpec for a field of a given type, or throws a ContentException
 * that names the place. Read picks a branch by type and comes back to itself through Items and
 * ReadPlainObject for elements and members, extending the Site at each step. Plain values become
 * constants at once, whereas an object path is recorded in the file scope's reference list and a
 * template name is handed to the content reader. The static helpers use neither of these, so the
 * public ones can be called without a reader.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Content;

/// <summary>Turns the JSON written for a stored field into a checked value of the field's type, or a located error.</summary>
internal sealed class ValueReader(ContentReader content, FileScope scope)
{
    const string TemplatePrefix = "template:";

    /// <summary>
    /// Reads a value for the type. A nested plain-data object written over an earlier value of the same type (a
    /// template override) only replaces the fields it names.
    /// </summary>
    public ValueSpec Read(JsonElement json, Type type, Site site, ValueSpec? previous = null)
    {
        // Null is settled before the type is looked at, so no branch below has to handle it. Value
        // types refuse it; strings, references, arrays, lists and data classes accept it.
        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw Mismatch(json, type, site) : ConstantSpec.Null;
        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => new ConstantSpec(true),
                JsonValueKind.False => new ConstantSpec(false),
                _ => throw Mismatch(json, type, site),
            };
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantSpec(json.GetString()) : throw Mismatch(json, type, site);
        // Length counts UTF-16 units, so a symbol stored as a surrogate pair has length 2 and is
        // refused.
        if (type == typeof(char))
            return json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } letter ? new ConstantSpec(letter[0]) : throw Mismatch(json, type, site);
        if (type == typeof(float) || type == typeof(double)) return new ConstantSpec(ReadReal(json, type, site));
        if (IsWholeNumber(type)) return new ConstantSpec(ReadWhole(json, type, site));
        if (type.IsEnum) return new ConstantSpec(ReadEnum(json, type, site));
        if (type == typeof(Vector2)) { var v = Numbers(json, 2, 2, type, site); return new ConstantSpec(new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) return new ConstantSpec(ReadVector3(json, site));
        if (type == typeof(Vector4)) { var v = Numbers(json, 4, 4, type, site); return new ConstantSpec(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion)) return new ConstantSpec(ReadEuler(json, site));
        if (type == typeof(Color))
        {
            var c = Numbers(json, 3, 4, type, site);
            // Alpha is optional and defaults to opaque: [1, 0.5, 0] gives an alpha of 1.
            return new ConstantSpec(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }
        if (type == typeof(LayerMask)) return new ConstantSpec(ReadMask(json, site));
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadReference(json, type, site);
        // Arrays of more than one dimension skip this branch and end at the error at the bottom.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return new ArraySpec(element, Items(json, element, type, site));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListSpec(type, Items(json, type.GetGenericArguments()[0], type, site));
        // Comes last because IsPlainData is broad: an enum declared outside System would pass it
        // too, so types with their own notation must be matched above. Only this branch uses the
        // previous value; everything else, arrays and lists included, is replaced whole.
        if (IsPlainData(type)) return ReadPlainObject(json, type, site, previous as PlainObjectSpec);
        throw site.Error("fields of type " + type.Name + " cannot be set from a scene file");
    }

    public static Vector3 ReadVector3(JsonElement json, Site site)
    {
        var v = Numbers(json, 3, 3, typeof(Vector3), site);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The file holds three angles, not the four parts of a quaternion. Passing typeof(Quaternion)
    /// makes a mismatch message ask for Euler angles in degrees.
    /// </summary>
    public static Quaternion ReadEuler(JsonElement json, Site site)
    {
        var v = Numbers(json, 3, 3, typeof(Quaternion), site);
        return Quat.Euler(v[0], v[1], v[2]);
    }

    /// <summary>What a value of the type looks like in a file, for messages.</summary>
    public static string Expectation(Type type)
    {
        // A type given its own notation in Read needs a line here as well, or messages fall
        // through to the last line and describe it as an object with fields.
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type == typeof(char)) return "a one-character string";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (IsWholeNumber(type)) return "a whole number";
        if (type.IsEnum)
        {
            // Long enums are cut short: one with 15 members shows the first 12 names and then
            // "...".
            var names = Enum.GetNames(type);
            return "one of " + string.Join(", ", names.Take(12)) + (names.Length > 12 ? ", ..." : "");
        }
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler angles in degrees [x, y, z]";
        if (type == typeof(Color)) return "a colour [r, g, b] or [r, g, b, a]";
        if (type == typeof(LayerMask)) return "a layer mask (a number or an array of layer names)";
        if (type == typeof(GameObject) || type == typeof(EngineObject)) return "an object path or \"template:Name\"";
        if (typeof(Component).IsAssignableFrom(type)) return "a path to an object with a " + type.Name;
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        return "an object with the fields of " + type.Name;
    }

    static ContentException Mismatch(JsonElement json, Type type, Site site) =>
        site.Error("expected " + Expectation(type) + ", got " + ContentJson.Describe(json));

    static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>Our own data classes (public parameterless constructor) and structs, not framework types; as Cloner copies them.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.Kept)]
    static bool IsPlainData(Type t) =>
        t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !t.IsAbstract && !t.IsPrimitive
        && !typeof(Delegate).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// The result is boxed as exactly the type asked for. Numbers unboxes it with a float cast,
    /// which would throw on a boxed double.
    /// </summary>
    static object ReadReal(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d)) throw Mismatch(json, type, site);
        if (type == typeof(double)) return d;
        // The range test has to follow the cast: 1e39 is a valid double but becomes infinity as a
        // float.
        var f = (float)d;
        return float.IsFinite(f) ? f : throw site.Error("the number " + ContentJson.Describe(json) + " is out of range");
    }

    static object ReadWhole(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Mismatch(json, type, site);
        // The unsigned attempt catches numbers above long.MaxValue, which a ulong field may hold.
        // A fraction such as 1.5 fails both attempts and is reported as a mismatch.
        object raw = json.TryGetInt64(out var l) ? l : json.TryGetUInt64(out var u) ? u : throw Mismatch(json, type, site);
        try
        {
            // ChangeType checks the range of the narrower type, so 300 for a byte throws and is
            // reported as out of range, not as the wrong kind of value.
            return Convert.ChangeType(raw, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw site.Error("the number " + ContentJson.Describe(json) + " is out of range for " + type.Name);
        }
    }

    /// <summary>Enums by member name only (a flags value as "A, B"), so a renumbered enum cannot silently change a scene.</summary>
    static object ReadEnum(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.String) throw Mismatch(json, type, site);
        var text = json.GetString()!;
        // Enum.TryParse also accepts numeric text, so each comma-separated part must be non-empty
        // and start with neither a digit nor a sign. "A, B" gets through to the parse, while "3",
        // "A, 2" and "A," do not.
        var namesOnly = text.Split(',').All(part => part.Trim() is { Length: > 0 } p && !char.IsAsciiDigit(p[0]) && p[0] != '-' && p[0] != '+');
        if (namesOnly && Enum.TryParse(type, text, ignoreCase: false, out var value)) return value!;
        throw Mismatch(json, type, site);
    }

    /// <summary>
    /// The result has between min and max elements, so a caller may index up to min without
    /// checking. Each item is read at its own index, so a bad second number in field "offset" is
    /// reported at "offset[1]".
    /// </summary>
    static float[] Numbers(JsonElement json, int min, int max, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, type, site);
        var count = json.GetArrayLength();
        if (count < min || count > max) throw Mismatch(json, type, site);
        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            values[i] = (float)ReadReal(item, typeof(float), site.Index(i));
            i++;
        }
        return values;
    }

    static LayerMask ReadMask(JsonElement json, Site site)
    {
        // A number is taken as the raw bits and may be negative: -1 sets all 32.
        if (json.ValueKind == JsonValueKind.Number) return new LayerMask((int)ReadWhole(json, typeof(int), site));
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, typeof(LayerMask), site);
        var bits = 0;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemSite = site.Index(i++);
            if (item.ValueKind != JsonValueKind.String) throw Mismatch(item, typeof(string), itemSite);
            var layer = LayerMask.NameToLayer(item.GetString()!);
            if (layer < 0) throw itemSite.Error("unknown layer name " + ContentJson.Describe(item));
            // Each name adds one bit, so a layer numbered 9 contributes 1 << 9 = 512. Repeating a
            // name changes nothing, and an empty array gives an empty mask.
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    ValueSpec ReadReference(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.String) throw Mismatch(json, type, site);
        var text = json.GetString()!;
        // Only the text after the prefix is passed on, so "template:Coin" asks for "Coin". Text
        // without the prefix is treated as an object path.
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal)) return content.ReferTemplate(type, site, text[TemplatePrefix.Length..]);
        var reference = new ReferenceSpec(type, site, text);
        // The path may name an object that stands later in the file, so nothing is looked up here.
        // The same instance is returned and queued, which ties the field's value to the entry that
        // gets resolved.
        scope.References.Add(reference);
        return reference;
    }

    /// <summary>
    /// The element type governs how items are read; the collection type serves only the mismatch
    /// message. No previous value is passed on, so an item written in an override starts afresh and
    /// does not merge with the one formerly at its index.
    /// </summary>
    ValueSpec[] Items(JsonElement json, Type element, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, type, site);
        var items = new ValueSpec[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            items[i] = Read(item, element, site.Index(i));
            i++;
        }
        return items;
    }

    PlainObjectSpec ReadPlainObject(JsonElement json, Type type, Site site, PlainObjectSpec? previous)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(json, type, site);
        // An earlier spec of the same type is updated in place, so fields not named now keep their
        // values: { "x": 1, "y": 2 } overridden by { "y": 5 } ends as x 1, y 5. Because the
        // earlier object itself changes, it must not be shared with a plan that should keep the
        // old values.
        var spec = previous is not null && previous.Type == type ? previous : new PlainObjectSpec(type, site);
        // Later checks report through this Site, as EventBindingCheck does, so a reused spec has
        // to point at the place that wrote it last.
        spec.Site = site;
        var stored = Cloner.FieldsOf(type);
        foreach (var p in json.EnumerateObject())
        {
            var fieldSite = site.Member(p.Name);
            var field = FindField(stored, p.Name, type, fieldSite);
            // Handing down the field's earlier value makes the merge work at any depth of nested
            // objects.
            spec.Fields[field] = Read(p.Value, field.FieldType, fieldSite, spec.Fields.GetValueOrDefault(field));
        }
        return spec;
    }

    /// <summary>
    /// Names must match exactly, including case. The error lists up to 16 of the stored names, so a
    /// misspelling can be corrected from the message alone.
    /// </summary>
    public static FieldInfo FindField(FieldInfo[] stored, string name, Type type, Site site)
    {
        foreach (var f in stored)
            if (f.Name == name) return f;
        throw site.Error("unknown field: " + type.Name + " has no stored field of this name"
            + (stored.Length > 0 ? " (it has " + string.Join(", ", stored.Take(16).Select(f => f.Name)) + (stored.Length > 16 ? ", ..." : "") + ")" : ""));
    }
}
