using Jitter2.Collision;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: triggers never (they are found by the trigger
/// pass), pairs on layers that ignore each other never, bodies with detectCollisions off never, bodies joined by
/// a joint without enableCollision never, and pairs where neither body is dynamic never.
/// </summary>
internal sealed class PairFilter(LayerMatrix layers, JointRegistry joints) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.SimTrigger || cb.SimTrigger) return false;
        if (ca.Home is not { } ha || cb.Home is not { } hb) return false;
        if (!ha.IsDynamic && !hb.IsDynamic) return false;
        if (!ha.DetectCollisions || !hb.DetectCollisions) return false;
        if (!layers.Collide(ca.BuiltLayer, cb.BuiltLayer)) return false;
        return !joints.IgnoresCollision(ha, hb);
    }
}
