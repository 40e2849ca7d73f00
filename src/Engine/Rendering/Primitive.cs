using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>Builds objects that show a primitive shape; bodies are composed by giving them a parent.</summary>
public static class Primitive
{
    public static MeshRenderer Create(PrimitiveShape shape, string name, Vector3 size, Material material, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = size;
        renderer.material = material;
        return renderer;
    }
}
