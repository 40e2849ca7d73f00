/*
 * Loads and checks the ordered scene list, with its optional layer names, from a JSON file in the
 * content folder. TryLoad is the way in: it parses the file, passes the root to Read, and turns a
 * ContentException thrown on the way into an error value. Read tests each entry against those
 * before it and ReadLayers does the same for layer names, so the private constructor can take its
 * input as valid. Loading leaves the engine's layer table alone until DefineLayers is called.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>One scene of the list: its name, its file (relative to the content folder) and whether it is a bonus level.</summary>
public sealed record SceneEntry(string Name, string File, bool Bonus);

/// <summary>
/// The ordered scene list ("scenes.json"): index 0 the start scene, then the regular levels, then the bonus
/// levels, which must all come last. It may also name layers ("layers": { "9": "Character" }).
/// </summary>
public sealed class SceneList
{
    public const string FileName = "scenes.json";

    SceneList(IReadOnlyList<SceneEntry> scenes, IReadOnlyDictionary<int, string> layers)
    {
        Scenes = scenes;
        Layers = layers;
        // Read lets bonus entries stand only at the end, which is why LastRegularIndex can work
        // from counts alone: with 5 scenes and bonus indices 3 and 4 it gives 5 - 2 - 1 = 2.
        var bonus = new List<int>();
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].Bonus) bonus.Add(i);
        BonusIndices = bonus.ToArray();
    }

    public IReadOnlyList<SceneEntry> Scenes { get; }
    public IReadOnlyDictionary<int, string> Layers { get; }
    public int Count => Scenes.Count;

    /// <summary>The indices of the bonus levels, in order (always the last ones).</summary>
    public IReadOnlyList<int> BonusIndices { get; }

    /// <summary>The index of the last regular level (the start scene's when there is none).</summary>
    public int LastRegularIndex => Count - BonusIndices.Count - 1;

    /// <summary>
    /// An index outside the list gives false instead of throwing.
    /// </summary>
    public bool IsBonus(int index) => index >= 0 && index < Count && Scenes[index].Bonus;

    /// <summary>Names the list's layers in the engine's layer table.</summary>
    public void DefineLayers()
    {
        // Must run before reading a scene whose masks use names known only from this list, since
        // ValueReader looks them up through LayerMask.NameToLayer.
        foreach (var (layer, name) in Layers) LayerMask.Define(layer, name);
    }

    /// <summary>
    /// Exactly one of list and error is non-null on return. Exceptions other than ContentException
    /// pass through to the caller.
    /// </summary>
    public static bool TryLoad(string folder, [NotNullWhen(true)] out SceneList? list, [NotNullWhen(false)] out SceneLoadError? error)
    {
        list = null;
        try
        {
            using var doc = ContentJson.Load(Path.Combine(folder, FileName), FileName);
            // IsInside compares this folder with full file paths, so it has to be a full path too.
            list = Read(doc.RootElement, Path.GetFullPath(folder));
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            error = e.Error;
            return false;
        }
    }

    static SceneList Read(JsonElement root, string folder)
    {
        var site = new Site(FileName);
        ContentJson.RequireObject(root, site, "a scene list");
        ContentJson.CheckKeys(root, site, "scenes", "layers");
        var layers = root.TryGetProperty("layers", out var layerTable) ? ReadLayers(layerTable, site.WithField("layers")) : new Dictionary<int, string>();
        // Refusing an empty array means a loaded list has a scene 0, and LastRegularIndex is at
        // least 0.
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array || scenes.GetArrayLength() == 0)
            throw site.Error("the scene list needs a non-empty \"scenes\" array");
        var entries = new List<SceneEntry>();
        var i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            var itemSite = site.WithField("scenes[" + i + "]");
            ContentJson.RequireObject(item, itemSite, "a scene entry");
            ContentJson.CheckKeys(item, itemSite, "name", "file", "bonus");
            var name = ContentJson.OptionalString(item, "name", itemSite);
            var file = ContentJson.OptionalString(item, "file", itemSite);
            if (string.IsNullOrEmpty(name)) throw itemSite.Error("a scene needs a \"name\"");
            if (string.IsNullOrEmpty(file)) throw itemSite.Error("a scene needs a \"file\"");
            // The comparison is case-sensitive, so "Level1" and "level1" count as two names.
            if (entries.Exists(e => e.Name == name)) throw itemSite.Error("the scene name '" + name + "' is used twice");
            if (!IsInside(folder, file)) throw itemSite.Error("the file '" + file + "' must be a relative path inside the content folder");
            var bonus = ContentJson.OptionalBool(item, "bonus", itemSite) ?? false;
            // Together with the next check this fixes the order: bonus flags false, false, true
            // pass, while false, true, false fail at index 2.
            if (bonus && i == 0) throw itemSite.Error("scene 0 is the start scene and cannot be a bonus level");
            if (!bonus && entries.Exists(e => e.Bonus)) throw itemSite.Error("regular levels must come before the bonus levels");
            entries.Add(new SceneEntry(name, file.Replace('\\', '/'), bonus));
            i++;
        }
        return new SceneList(entries, layers);
    }

    static Dictionary<int, string> ReadLayers(JsonElement table, Site site)
    {
        ContentJson.RequireObject(table, site, "a table of layer numbers to names");
        var layers = new Dictionary<int, string>();
        foreach (var p in table.EnumerateObject())
        {
            // NumberStyles.None admits digits only, so "-1" and " 9" are refused by the parse and
            // only the upper bound needs its own test.
            if (!int.TryParse(p.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var layer) || layer > 31)
                throw site.Error("'" + p.Name + "' is not a layer number 0..31");
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } name)
                throw site.Error("layer " + layer + " needs a non-empty name, got " + ContentJson.Describe(p.Value));
            // Names are looked up to find a layer number, so one name must not stand for two
            // layers.
            if (layers.ContainsValue(name)) throw site.Error("the layer name '" + name + "' is used twice");
            layers[layer] = name;
        }
        return layers;
    }

    /// <summary>
    /// GetFullPath folds ".." away before the comparison, so "scenes/../a.json" passes and
    /// "../a.json" does not. The separator added to the folder keeps a sibling such as "content2"
    /// from matching "content".
    /// </summary>
    static bool IsInside(string folder, string file)
    {
        if (Path.IsPathRooted(file)) return false;
        var full = Path.GetFullPath(Path.Combine(folder, file));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
