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
    static readonly ConditionalWeakTable<Component, Made> Keys = new();
    static long _nextKey;

    /// <summary>
    /// A component's key (even, with room for a second source of the same component at key + 1) and the sources last
    /// made from it. A component whose geometry has not changed gets the same source objects back, which saves
    /// making them, comparing them and preparing them again on each periodic collection.
    /// </summary>
    sealed class Made(long key)
    {
        public readonly long Key = key;
        public NavMeshBuildSource? First, Second;
    }

    static Made MadeOf(Component c) => Keys.GetValue(c, _ => new Made(Interlocked.Increment(ref _nextKey) * 2));

    /// <param name="root">Only this object and its children; null for the whole world.</param>
    public static List<NavMeshBuildSource> Collect(World world, GameObject? root, int layerMask, bool useColliders) =>
        Collect(world, root, layerMask, useColliders, new List<NavMeshBuildSource>());

    /// <summary>As <see cref="Collect(World, GameObject?, int, bool)"/>, into a list the caller keeps for the purpose (cleared first).</summary>
    public static List<NavMeshBuildSource> Collect(World world, GameObject? root, int layerMask, bool useColliders, List<NavMeshBuildSource> result)
    {
        result.Clear();
        if (root != null)
        {
            foreach (var c in root.GetComponentsInChildren<Component>()) Consider(c, layerMask, useColliders, result);
            return result;
        }
        // The world's live source components and (when asked) colliders, in creation order as a scan of every component finds them.
        var sources = world.ComponentsOf(typeof(NavMeshSource));
        var colliders = useColliders ? world.ComponentsOf(typeof(Collider)) : [];
        int s = 0, k = 0;
        while (true)
        {
            while (s < sources.Count && !Live(sources[s])) s++;
            while (k < colliders.Count && !Live(colliders[k])) k++;
            if (s == sources.Count && k == colliders.Count) return result;
            var next = k == colliders.Count || (s < sources.Count && sources[s].Order < colliders[k].Order) ? sources[s++] : colliders[k++];
            Consider(next, layerMask, useColliders, result);
        }
    }

    static void Consider(Component c, int layerMask, bool useColliders, List<NavMeshBuildSource> into)
    {
        if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) return;
        if (c is NavMeshSource source) AddSource(source, into);
        else if (useColliders && c is Collider collider && TakesPart(collider)) AddCollider(collider, into);
    }

    static void AddSource(NavMeshSource source, List<NavMeshBuildSource> into)
    {
        var made = MadeOf(source);
        var pose = Matrix4x4.CreateTranslation(source.center) * source.transform.localToWorldMatrix;
        switch (source.shape)
        {
            case NavMeshSourceShape.Box:
                into.Add(Box(ref made.First, pose, source.size, source.role, made.Key));
                break;
            case NavMeshSourceShape.Capsule:
                into.Add(Capsule(ref made.First, pose, source.radius, source.height, made.Key));
                break;
            default:
                Log.Warning(source + ": a navigation source component can only be a box or a capsule");
                break;
        }
    }

    static NavMeshBuildSource Box(ref NavMeshBuildSource? last, in Matrix4x4 pose, Vector3 size, NavMeshSourceRole role, long key) =>
        last = last != null && last.IsBox(pose, size, role, key) ? last : NavMeshBuildSource.Box(pose, size, role, key);

    static NavMeshBuildSource Capsule(ref NavMeshBuildSource? last, in Matrix4x4 pose, float radius, float height, long key) =>
        last = last != null && last.IsCapsule(pose, radius, height, key) ? last : NavMeshBuildSource.Capsule(pose, radius, height, key);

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
        var made = MadeOf(c);
        var pose = Matrix4x4.CreateTranslation(c.center) * c.transform.localToWorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                var ground = Box(ref made.First, pose, box.size, NavMeshSourceRole.Walkable, made.Key);
                var obstacle = Box(ref made.Second, pose, box.size, NavMeshSourceRole.Obstacle, made.Key + 1);
                obstacle.Twin ??= ground;
                into.Add(ground);
                into.Add(obstacle);
                break;
            case CapsuleCollider capsule:
                var axis = capsule.direction == 0 ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : capsule.direction == 2 ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.Identity;
                into.Add(Capsule(ref made.First, axis * pose, capsule.radius, capsule.height, made.Key));
                break;
            case SphereCollider sphere:
                into.Add(Capsule(ref made.First, pose, sphere.radius, sphere.radius * 2f, made.Key));
                break;
        }
    }
}
