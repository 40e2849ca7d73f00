using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics;

/// <summary>
/// Scene queries and settings of the current world's physics (World.Current).
/// Triggers: a query reports trigger colliders when its QueryTriggerInteraction is Collide, or when it is
/// UseGlobal (the default) and <see cref="queriesHitTriggers"/> is true (the default); Ignore leaves them out.
/// Queries see colliders as the last physics step left them, plus colliders switched on since (see
/// <see cref="autoSyncTransforms"/> and <see cref="SyncTransforms"/> for transforms moved in between).
/// Raycast and SphereCast do not report colliders they start inside.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << 2);

    static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();

    static PhysicsWorld ForQuery()
    {
        var physics = Current;
        physics.PrepareQuery();
        return physics;
    }

    public static Vector3 gravity { get => Current.Gravity; set => Current.Gravity = value; }

    public static bool queriesHitTriggers { get => Current.QueriesHitTriggers; set => Current.QueriesHitTriggers = value; }

    /// <summary>When true, every query first takes in transforms moved since the last physics step (off by default).</summary>
    public static bool autoSyncTransforms { get => Current.AutoSyncTransforms; set => Current.AutoSyncTransforms = value; }

    /// <summary>Takes in transforms moved and collider fields edited since the last physics step, for the queries that follow.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();

    static bool HitsTriggers(PhysicsWorld physics, QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && physics.QueriesHitTriggers);

    /// <summary>The nearest collider along the ray within maxDistance, on a layer in layerMask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var physics = ForQuery();
        var found = physics.Queries.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(physics, triggers), out var h);
        hit = found ? new RaycastHit { point = h.Point, normal = h.Normal, distance = h.Distance, collider = h.Collider } : default;
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    /// <summary>Moves a sphere along the direction and reports the first collider it would touch; hit.point is on that collider.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var physics = ForQuery();
        var found = physics.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(physics, triggers), out var h);
        hit = found ? new RaycastHit { point = h.Point, normal = h.Normal, distance = h.Distance, collider = h.Collider } : default;
        return found;
    }

    /// <summary>
    /// Every collider touching the sphere on a layer in layerMask, ordered by the distance from the sphere's centre
    /// to the collider's centre (its position plus its centre offset), nearest first; equal distances keep the
    /// order the colliders were created in.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var physics = ForQuery();
        var found = new Collider[physics.Queries.OverlapSphere(position, radius, layerMask, HitsTriggers(physics, triggers))];
        physics.Queries.CopyFound(found);
        return found;
    }

    /// <summary>OverlapSphere into a caller's array (no allocation): fills it in the same order and returns how many were stored.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var physics = ForQuery();
        var count = Math.Min(physics.Queries.OverlapSphere(position, radius, layerMask, HitsTriggers(physics, triggers)), results.Length);
        physics.Queries.CopyFound(results.AsSpan(0, count));
        return count;
    }

    /// <summary>Whether any collider on a layer in layerMask touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var physics = ForQuery();
        return physics.Queries.AnyOverlap(position, radius, layerMask, HitsTriggers(physics, triggers));
    }

    /// <summary>Stops (or, with ignore false, restores) collisions between two layers; triggers between them go quiet too. Queries are unaffected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);
}
