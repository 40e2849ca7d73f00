using System.Runtime.CompilerServices;
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// Gathers build sources from a world: <see cref="NavMeshSource"/> components and, optionally, solid
/// colliders that do not move on their own (box colliders give ground on top and an obstacle below;
/// capsules and spheres are obstacles; triggers, character controllers, colliders under a non-kinematic
/// rigid body and the agents' own colliders are left out).
/// </summary>
internal static class NavMeshSources
{
    static readonly ConditionalWeakTable<Component, object> Keys = new();
    static long _nextKey;

    /// <summary>A key per component, even, with room for a second source (key + 1) of the same component.</summary>
    static long KeyOf(Component c) => (long)Keys.GetValue(c, _ => Interlocked.Increment(ref _nextKey)) * 2;

    /// <param name="root">Only this object and its children; null for the whole world.</param>
    public static List<NavMeshBuildSource> Collect(World world, GameObject? root, int layerMask, bool useColliders)
    {
        var result = new List<NavMeshBuildSource>();
        var components = root == null ? Candidates(world, useColliders) : root.GetComponentsInChildren<Component>();
        foreach (var c in components)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c is NavMeshSource source)
            {
                if (source.ToBuildSource(KeyOf(source)) is { } s) result.Add(s);
                else Log.Warning(source + ": a navigation source component can only be a box or a capsule");
            }
            else if (useColliders && c is Collider collider && TakesPart(collider)) AddCollider(collider, result);
        }
        return result;
    }

    /// <summary>The world's live source components and (when asked) colliders, in creation order as a scan of every component finds them.</summary>
    static IEnumerable<Component> Candidates(World world, bool useColliders)
    {
        var sources = world.ComponentsOf(typeof(NavMeshSource));
        var colliders = useColliders ? world.ComponentsOf(typeof(Collider)) : [];
        int s = 0, c = 0;
        while (true)
        {
            while (s < sources.Count && !Live(sources[s])) s++;
            while (c < colliders.Count && !Live(colliders[c])) c++;
            if (s == sources.Count && c == colliders.Count) yield break;
            if (c == colliders.Count || (s < sources.Count && sources[s].Order < colliders[c].Order)) yield return sources[s++];
            else yield return colliders[c++];
        }
    }

    static bool Live(Component c) => !c.IsDestroyed && c.Live;

    static bool TakesPart(Collider c)
    {
        if (c.isTrigger || c is CharacterController || c.GetComponent<NavMeshSource>() != null) return false;
        if (c.GetComponentInParent<NavMeshAgent>(includeInactive: true) != null) return false;
        var body = c.attachedRigidbody;
        return body == null || body.isKinematic;
    }

    static void AddCollider(Collider c, List<NavMeshBuildSource> into)
    {
        var key = KeyOf(c);
        var pose = Matrix4x4.CreateTranslation(c.center) * c.transform.localToWorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                into.Add(NavMeshBuildSource.Box(pose, box.size, NavMeshSourceRole.Walkable, key));
                into.Add(NavMeshBuildSource.Box(pose, box.size, NavMeshSourceRole.Obstacle, key + 1));
                break;
            case CapsuleCollider capsule:
                var axis = capsule.direction == 0 ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : capsule.direction == 2 ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.Identity;
                into.Add(NavMeshBuildSource.Capsule(axis * pose, capsule.radius, capsule.height, key));
                break;
            case SphereCollider sphere:
                into.Add(NavMeshBuildSource.Capsule(pose, sphere.radius, sphere.radius * 2f, key));
                break;
        }
    }
}
