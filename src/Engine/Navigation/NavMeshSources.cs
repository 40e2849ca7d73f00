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
    /// making them, comparing them and preparing them again on each periodic collection. One that moved gets an
    /// earlier generation of its sources back, refilled, once no mesh holds that generation any more.
    /// </summary>
    sealed class Made(long key)
    {
        /// <summary>Earlier generations kept for refilling: a mesh holds two, and a level has a few meshes.</summary>
        const int Kept = 4;

        public readonly long Key = key;
        public NavMeshBuildSource? First, Second;
        NavMeshBuildSource?[] _oldFirst = [], _oldSecond = [];
        int _next;

        /// <summary>
        /// Sets the current sources aside for a new pose and makes current an earlier generation of the shape (with a
        /// second source when paired) that no mesh holds, if there is one; returns whether it did.
        /// </summary>
        public bool Renew(NavMeshSourceShape shape, bool paired)
        {
            if (First == null && Second == null) return false;
            if (_oldFirst.Length == 0)
            {
                _oldFirst = new NavMeshBuildSource?[Kept];
                _oldSecond = new NavMeshBuildSource?[Kept];
            }
            var slot = -1;
            for (var i = 0; i < Kept && slot < 0; i++)
                if (Free(_oldFirst[i], shape) && (paired ? Free(_oldSecond[i], shape) : _oldSecond[i] == null)) slot = i;
            var renewed = slot >= 0;
            if (!renewed) slot = _next++ % Kept;
            (First, _oldFirst[slot]) = (renewed ? _oldFirst[slot] : null, First);
            (Second, _oldSecond[slot]) = (renewed ? _oldSecond[slot] : null, Second);
            return renewed;
        }

        static bool Free(NavMeshBuildSource? s, NavMeshSourceShape shape) => s != null && s.shape == shape && s.Holders == 0;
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
                into.Add(Box(made, pose, source.size, source.role));
                break;
            case NavMeshSourceShape.Capsule:
                into.Add(Capsule(made, pose, source.radius, source.height));
                break;
            default:
                Log.Warning(source + ": a navigation source component can only be a box or a capsule");
                break;
        }
    }

    static NavMeshBuildSource Box(Made made, in Matrix4x4 pose, Vector3 size, NavMeshSourceRole role)
    {
        if (made.First != null && made.First.IsBox(pose, size, role, made.Key)) return made.First;
        if (made.Renew(NavMeshSourceShape.Box, paired: false)) made.First!.RefillBox(pose, size, role);
        else made.First = NavMeshBuildSource.Box(pose, size, role, made.Key);
        return made.First;
    }

    static NavMeshBuildSource Capsule(Made made, in Matrix4x4 pose, float radius, float height)
    {
        if (made.First != null && made.First.IsCapsule(pose, radius, height, made.Key)) return made.First;
        if (made.Renew(NavMeshSourceShape.Capsule, paired: false)) made.First!.RefillCapsule(pose, radius, height);
        else made.First = NavMeshBuildSource.Capsule(pose, radius, height, made.Key);
        return made.First;
    }

    /// <summary>A box collider's ground on top and obstacle below, of one pose and size; the obstacle shares the ground's prepared corners.</summary>
    static void BoxPair(Made made, in Matrix4x4 pose, Vector3 size)
    {
        var (ground, obstacle) = (made.First, made.Second);
        if (ground != null && obstacle != null && ground.IsBox(pose, size, NavMeshSourceRole.Walkable, made.Key)
            && obstacle.IsBox(pose, size, NavMeshSourceRole.Obstacle, made.Key + 1)) return;
        if (made.Renew(NavMeshSourceShape.Box, paired: true))
        {
            made.First!.RefillBox(pose, size, NavMeshSourceRole.Walkable);
            made.Second!.RefillBox(pose, size, NavMeshSourceRole.Obstacle);
            return;
        }
        made.First = NavMeshBuildSource.Box(pose, size, NavMeshSourceRole.Walkable, made.Key);
        made.Second = NavMeshBuildSource.Box(pose, size, NavMeshSourceRole.Obstacle, made.Key + 1);
        made.Second.Twin = made.First;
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
        var made = MadeOf(c);
        var pose = Matrix4x4.CreateTranslation(c.center) * c.transform.localToWorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                BoxPair(made, pose, box.size);
                into.Add(made.First!);
                into.Add(made.Second!);
                break;
            case CapsuleCollider capsule:
                var axis = capsule.direction == 0 ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : capsule.direction == 2 ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.Identity;
                into.Add(Capsule(made, axis * pose, capsule.radius, capsule.height));
                break;
            case SphereCollider sphere:
                into.Add(Capsule(made, pose, sphere.radius, sphere.radius * 2f));
                break;
        }
    }
}
