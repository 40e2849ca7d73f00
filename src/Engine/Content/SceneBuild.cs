using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// Creates a checked plan's objects in the current world. All objects and components exist before any field is
/// set, so references can point anywhere in the scene; and it all happens inside World.DeferAwake, so Awake and
/// OnEnable see the scene's values. Templates named by fields are built on first use, outside the world.
/// </summary>
internal sealed class SceneBuild
{
    readonly Dictionary<NodePlan, GameObject> _objects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ComponentPlan, Component> _components = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<TemplatePlan> _builtTemplates = new(ReferenceEqualityComparer.Instance);

    public static void Run(ScenePlan plan)
    {
        var build = new SceneBuild();
        var created = new List<NodePlan>();
        using (World.Current.DeferAwake())
        {
            foreach (var root in plan.Roots) build.CreateTree(root, null, created);
            build.AssignFields(created);
        }
    }

    public GameObject ObjectOf(NodePlan node) => _objects[node];

    public Component ComponentOf(ComponentPlan component) => _components[component];

    public void EnsureTemplateBuilt(TemplatePlan template)
    {
        if (!_builtTemplates.Add(template)) return;
        var created = new List<NodePlan>();
        using (World.Current.TemplateScope()) CreateTree(template.Root!, null, created);
        AssignFields(created);
    }

    void CreateTree(NodePlan node, Transform? parent, List<NodePlan> created)
    {
        var go = new GameObject(node.Name) { tag = node.Tag, layer = node.Layer };
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = node.Position;
        go.transform.localRotation = node.Rotation;
        go.transform.localScale = node.Scale;
        _objects[node] = go;
        _components[node.Transform] = go.transform;
        created.Add(node);
        foreach (var plan in node.Components)
        {
            var component = go.AddComponent(plan.Type);
            component.enabled = plan.Enabled;
            _components[plan] = component;
        }
        foreach (var child in node.Children) CreateTree(child, go.transform, created);
        if (!node.Active) go.SetActive(false);
    }

    void AssignFields(List<NodePlan> nodes)
    {
        foreach (var node in nodes)
            foreach (var plan in node.Components)
            {
                var component = _components[plan];
                foreach (var (field, value) in plan.Fields) field.SetValue(component, value.Create(this));
            }
    }
}
