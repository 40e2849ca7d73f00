using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content.Builders;

/// <summary>Small helpers the content builders share: child objects, primitive looks and particle effects.</summary>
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

    /// <summary>A one-shot burst of particles in one colour.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Vector3 localPosition, Color color, int count)
    {
        var go = Child(parent, name, localPosition, 0);
        var effect = go.AddComponent<ParticleSystem>();
        effect.color = color;
        effect.burstCount = count;
        return effect;
    }

    /// <summary>The ice shards a frozen body throws off as it thaws, found by the body's owner through the "ParticleManager" tag.</summary>
    public static ParticalPlayer IceEffect(Transform body, Vector3 localPosition)
    {
        var holder = Child(body, "IceEffect", localPosition, 0);
        holder.tag = "ParticleManager";
        var player = holder.AddComponent<ParticalPlayer>();
        Burst(holder.transform, "Ice", Vector3.Zero, new Color(0.7f, 0.9f, 1f), 50);
        return player;
    }
}
