/*
 * Turns scene JSON into a ScenePlan, stopping at the first problem with an error whose Site says
 * where it lies. ReadScene walks the objects through ReadObject, which recurses into children and
 * calls InstantiateTemplate for nested templates; each template expansion gets its own FileScope.
 * Templates named by field values go through ReferTemplate into a queue instead, which ReadScene
 * drains once the scene's own objects are read. The caches, queue and expansion stack are not
 * reset between scenes, so ContentSceneSource makes a new reader for each read and disposes it
 * afterwards.
 */
using System.Text.Json;
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>The objects of one file and the path references written in it, which resolve against those objects only.</summary>
internal sealed class FileScope(string file)
{
    public string File { get; } = file;
    public List<NodePlan> Roots { get; } = [];
    public List<ReferenceSpec> References { get; } = [];

    /// <summary>
    /// Call this once Roots is complete: each reference searches the whole list, so it may name an
    /// object written later in the file.
    /// </summary>
    public void ResolveReferences()
    {
        foreach (var r in References) r.Resolve(Roots);
    }
}

/// <summary>
/// Reads one scene file with the templates it uses into a checked <see cref="ScenePlan"/>, creating nothing.
/// Each template instance is a fresh expansion of its file, so overrides change only that instance, and a
/// template's own references resolve inside the template before the instance is renamed or overridden.
/// </summary>
internal sealed class ContentReader(string folder, ComponentRegistry registry, CodeTemplates? codeTemplates = null) : IDisposable
{
    public const string TemplatesFolder = "templates";

    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    /// <summary>
    /// Must stay below ObjectKeys, because static initializers run in textual order and this one
    /// copies that array. A plain object with "overrides" but no "template" is refused as having an
    /// unknown key.
    /// </summary>
    static readonly string[] InstanceKeys = [.. ObjectKeys, "template", "overrides"];

    readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the templates being expanded right now, outermost first; meeting one of them again
    /// means a cycle.
    /// </summary>
    readonly List<string> _expanding = [];
    /// <summary>
    /// One shared plan per template name that fields refer to, unlike nested instances, which each
    /// get their own tree.
    /// </summary>
    readonly Dictionary<string, TemplatePlan> _referenced = new(StringComparer.Ordinal);
    readonly Queue<(TemplatePlan plan, Site site)> _toExpand = new();
    readonly List<TemplateRefSpec> _templateRefs = [];
    Dictionary<string, List<string>>? _templateFiles;

    public ScenePlan ReadScene(string file)
    {
        var root = Root(file);
        var site = new Site(file);
        // Comes before the lookups because TryGetProperty throws InvalidOperationException on
        // anything but an object, and that would carry no site.
        ContentJson.RequireObject(root, site, "a scene");
        ContentJson.CheckKeys(root, site, "objects");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw site.Error("a scene needs an \"objects\" array");
        var scope = new FileScope(file);
        var i = 0;
        foreach (var o in objects.EnumerateArray()) scope.Roots.Add(ReadObject(o, scope, null, i++));
        scope.ResolveReferences();
        while (_toExpand.TryDequeue(out var pending)) pending.plan.Root = InstantiateTemplate(pending.plan.Name, pending.site);
        // Waits until the queue is empty: expanding one template can queue more, and only then
        // does each referenced plan have the Root that the check below reads.
        foreach (var t in _templateRefs) t.Resolve();
        EventBindingCheck.Check(scope.Roots.Concat(_referenced.Values.Select(t => t.Root!)));
        return new ScenePlan(scope.Roots);
    }

    /// <summary>A field's "template:Name[#Component]": checked to exist now, expanded after the scene (a template may name itself).</summary>
    public TemplateRefSpec ReferTemplate(Type fieldType, Site site, string written)
    {
        // The text here has already lost its "template:" prefix. "Hero#Gun" gives name "Hero" and
        // component "Gun"; "Hero" gives a null component; "Hero#" gives an empty one, which is
        // refused below.
        var hash = written.IndexOf('#');
        var name = hash >= 0 ? written[..hash] : written;
        // Called only for its errors, so an unknown or doubly defined name is reported at the
        // field that wrote it.
        TemplateFile(name, site);
        if (!_referenced.TryGetValue(name, out var plan))
        {
            // Registered before it is expanded, so a template whose field names itself finds this
            // entry and queues nothing further.
            _referenced[name] = plan = new TemplatePlan(name);
            _toExpand.Enqueue((plan, site));
        }
        var componentName = hash >= 0 ? written[(hash + 1)..] : null;
        if (componentName is { Length: 0 }) throw site.Error("reference 'template:" + written + "' names no component after '#'");
        var spec = new TemplateRefSpec(fieldType, site, plan, componentName);
        _templateRefs.Add(spec);
        return spec;
    }

    /// <summary>
    /// The order matters: the template is expanded first, then this entry's state, components and
    /// children go on top, and overrides come last so that they can also reach what was just added.
    /// </summary>
    NodePlan ReadObject(JsonElement e, FileScope scope, string? parentPath, int index)
    {
        // Until the name is known, errors locate the object by position: the third child of
        // "Level" is "Level/[2]".
        var unnamed = new Site(scope.File, Join(parentPath, "[" + index + "]"));
        ContentJson.RequireObject(e, unnamed, "an object");
        var isInstance = e.TryGetProperty("template", out _);
        ContentJson.CheckKeys(e, unnamed, isInstance ? InstanceKeys : ObjectKeys);
        var name = ContentJson.OptionalString(e, "name", unnamed);
        NodePlan node;
        if (isInstance)
        {
            var templateName = ContentJson.OptionalString(e, "template", unnamed.WithField("template"));
            if (string.IsNullOrEmpty(templateName)) throw unnamed.WithField("template").Error("the template name is empty");
            // An unnamed instance is reported under the template's name, as its root's own name is
            // known only after the expansion.
            node = InstantiateTemplate(templateName, new Site(scope.File, Join(parentPath, name ?? templateName), Field: "template"));
            if (name is not null) node.Name = name;
        }
        else
        {
            if (string.IsNullOrEmpty(name)) throw unnamed.Error("an object needs a \"name\"");
            node = new NodePlan(name);
        }
        // Built from node.Name because an instance without a "name" keeps the name of its
        // template's root.
        var path = Join(parentPath, node.Name);
        var site = new Site(scope.File, path);
        ReadObjectState(e, node, site);
        var c = 0;
        foreach (var component in ContentJson.OptionalArray(e, "components", site)) node.Components.Add(ReadComponent(component, node, scope, site, c++));
        var k = 0;
        foreach (var child in ContentJson.OptionalArray(e, "children", site)) node.Children.Add(ReadObject(child, scope, path, k++));
        var o = 0;
        foreach (var entry in ContentJson.OptionalArray(e, "overrides", site)) ApplyOverride(entry, node, scope, site, o++);
        return node;
    }

    static string Join(string? parentPath, string name) => parentPath is null ? name : parentPath + "/" + name;

    /// <summary>
    /// Changes only what the entry mentions. An instance arrives here holding its template's
    /// values, so a transform with just "position" leaves the rotation and scale as the template
    /// set them.
    /// </summary>
    static void ReadObjectState(JsonElement e, NodePlan node, Site site)
    {
        var tag = ContentJson.OptionalString(e, "tag", site.WithField("tag"));
        if (tag is not null) node.Tag = tag.Length > 0 ? tag : throw site.WithField("tag").Error("the tag is empty");
        if (e.TryGetProperty("layer", out var layer)) node.Layer = ReadLayer(layer, site.WithField("layer"));
        node.Active = ContentJson.OptionalBool(e, "active", site.WithField("active")) ?? node.Active;
        if (!e.TryGetProperty("transform", out var transform)) return;
        var tsite = site.WithField("transform");
        ContentJson.RequireObject(transform, tsite, "a transform");
        ContentJson.CheckKeys(transform, tsite, "position", "rotation", "scale");
        if (transform.TryGetProperty("position", out var p)) node.Position = ValueReader.ReadVector3(p, site.WithField("transform.position"));
        if (transform.TryGetProperty("rotation", out var r)) node.Rotation = ValueReader.ReadEuler(r, site.WithField("transform.rotation"));
        if (transform.TryGetProperty("scale", out var s)) node.Scale = ValueReader.ReadVector3(s, site.WithField("transform.scale"));
    }

    static int ReadLayer(JsonElement json, Site site)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var byName = LayerMask.NameToLayer(json.GetString()!);
            return byName >= 0 ? byName : throw site.Error("unknown layer name " + ContentJson.Describe(json));
        }
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for a fraction such as 3.5. So 31 passes, while 32 and -1 reach the error below.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number) && number is >= 0 and <= 31) return number;
        throw site.Error("expected a layer number 0..31 or a layer name, got " + ContentJson.Describe(json));
    }

    /// <summary>
    /// Reads "type" before checking the keys, so that later errors can name the component instead
    /// of its index.
    /// </summary>
    ComponentPlan ReadComponent(JsonElement e, NodePlan node, FileScope scope, Site objectSite, int index)
    {
        var unnamed = objectSite.WithComponent("[" + index + "]");
        ContentJson.RequireObject(e, unnamed, "a component");
        var typeName = ContentJson.OptionalString(e, "type", unnamed);
        if (string.IsNullOrEmpty(typeName)) throw unnamed.Error("a component needs a \"type\"");
        var site = objectSite.WithComponent(typeName);
        ContentJson.CheckKeys(e, site, "type", "enabled", "fields");
        if (typeName == nameof(Transform)) throw site.Error("every object has a transform; set it with the object's \"transform\" entry");
        if (!registry.TryResolve(typeName, out var type, out var problem)) throw site.Error(problem);
        var plan = new ComponentPlan(node, type) { Enabled = ContentJson.OptionalBool(e, "enabled", site) ?? true };
        ReadFields(e, plan, scope, site);
        return plan;
    }

    /// <summary>
    /// Shared by new components and overrides; fields the JSON leaves out are not touched, so an
    /// override keeps the template's other values.
    /// </summary>
    void ReadFields(JsonElement holder, ComponentPlan plan, FileScope scope, Site componentSite)
    {
        if (!holder.TryGetProperty("fields", out var fields)) return;
        ContentJson.RequireObject(fields, componentSite, "the component's \"fields\"");
        var stored = Cloner.FieldsOf(plan.Type);
        var reader = new ValueReader(this, scope);
        foreach (var p in fields.EnumerateObject())
        {
            var site = componentSite.WithField(p.Name);
            var field = ValueReader.FindField(stored, p.Name, plan.Type, site);
            plan.Set(field, reader.Read(p.Value, field.FieldType, site, plan.Get(field)));
        }
    }

    /// <summary>An override sets fields of one component of the instance (or of an object below it, by relative path).</summary>
    void ApplyOverride(JsonElement e, NodePlan instance, FileScope scope, Site instanceSite, int index)
    {
        var site = instanceSite.WithField("overrides[" + index + "]");
        ContentJson.RequireObject(e, site, "an override");
        ContentJson.CheckKeys(e, site, "path", "component", "enabled", "fields");
        var relative = ContentJson.OptionalString(e, "path", site) ?? "";
        var target = ObjectPaths.FindBelow(instance, relative, instanceSite.Object!, site);
        var componentName = ContentJson.OptionalString(e, "component", site);
        if (string.IsNullOrEmpty(componentName)) throw site.Error("an override needs a \"component\"");
        // Errors name the overridden object rather than the instance: path "Wheel" on "Level/Car"
        // is reported as "Level/Car/Wheel".
        var componentSite = new Site(scope.File, relative.Length == 0 ? instanceSite.Object : instanceSite.Object + "/" + relative, componentName);
        // Takes the first match by short or full type name, so of two components of one type only
        // the first can be overridden. A base class name does not match.
        var plan = target.Components.FirstOrDefault(c => c.Type.Name == componentName || c.Type.FullName == componentName)
            ?? throw componentSite.Error("the template's object has no such component to override");
        // A missing "enabled" keeps the template's setting here, whereas a new component defaults
        // to true.
        plan.Enabled = ContentJson.OptionalBool(e, "enabled", componentSite) ?? plan.Enabled;
        ReadFields(e, plan, scope, componentSite);
    }

    /// <summary>
    /// Builds a new plan tree on each call, though the parsed JSON may be shared. Paths start at
    /// the template's own root, and references are resolved before the caller can rename it.
    /// </summary>
    NodePlan InstantiateTemplate(string name, Site site)
    {
        var file = TemplateFile(name, site);
        // With Yard, A and B being expanded, meeting A again skips Yard and reports "A -> B -> A".
        if (_expanding.Contains(name))
            throw site.Error("cyclic template: " + string.Join(" -> ", _expanding.SkipWhile(n => n != name).Append(name)));
        _expanding.Add(name);
        try
        {
            var scope = new FileScope(file);
            var root = ReadObject(Root(file), scope, null, 0);
            scope.Roots.Add(root);
            scope.ResolveReferences();
            return root;
        }
        finally
        {
            // The last entry is this call's own, since nested calls have removed theirs by now,
            // even when they failed.
            _expanding.RemoveAt(_expanding.Count - 1);
        }
    }

    /// <summary>Templates are the .json files under templates/, named by file name; a name two files claim is refused when used.</summary>
    string TemplateFile(string name, Site site)
    {
        _templateFiles ??= IndexTemplates(site);
        // A template file wins over a code template of the same name. The prefixed name returned
        // for a code template is no path; Root recognises it and reads from codeTemplates.
        if (!_templateFiles.TryGetValue(name, out var files))
            return codeTemplates?.Has(name) == true ? CodeTemplates.FilePrefix + name : throw site.Error("unknown template '" + name + "'");
        if (files.Count > 1) throw site.Error("template '" + name + "' is defined by more than one file: " + string.Join(", ", files));
        return files[0];
    }

    Dictionary<string, List<string>> IndexTemplates(Site site)
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var directory = Path.Combine(folder, TemplatesFolder);
        if (!Directory.Exists(directory)) return index;
        try
        {
            // Enumeration is lazy, so disk errors surface inside this loop and the try must
            // enclose it. Sorting keeps the file order in the duplicate error stable.
            foreach (var path in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Subfolders are not part of the name: "templates/cars/Taxi.json" is "Taxi" and
                // clashes with a Taxi.json in any other subfolder.
                var name = Path.GetFileNameWithoutExtension(path);
                if (!index.TryGetValue(name, out var files)) index[name] = files = [];
                files.Add(Path.GetRelativePath(folder, path).Replace('\\', '/'));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw site.Error("cannot list the templates folder: " + e.Message);
        }
        return index;
    }

    JsonElement Root(string file)
    {
        if (file.StartsWith(CodeTemplates.FilePrefix, StringComparison.Ordinal)) return codeTemplates!.Read(file[CodeTemplates.FilePrefix.Length..]);
        // Each file is parsed once per reader, however many instances use it; the cache owns the
        // document until Dispose.
        if (!_documents.TryGetValue(file, out var doc)) _documents[file] = doc = ContentJson.Load(Path.Combine(folder, file), file);
        return doc.RootElement;
    }

    /// <summary>
    /// Elements of these documents are unusable afterwards. The scene source disposes the reader
    /// before the returned builder runs, so a plan must not hold on to any JsonElement from them.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in _documents.Values) d.Dispose();
        _documents.Clear();
    }
}
