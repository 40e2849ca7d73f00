using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Game.Content.Builders;

/// <summary>Small helpers the content builders share: child objects and primitive looks.</summary>
public static class SceneParts
{
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static MeshRenderer Look(GameObject go, PrimitiveShape shape, Vector3 size, Color color, Vector3 center = default)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = size;
        renderer.center = center;
        renderer.material = new Material { name = go.name, color = color };
        return renderer;
    }
}
