using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Physics.Simulation;

internal static class ExplosionMath
{
    /// <summary>The point of the body's solid colliders nearest to a world point (the point itself when inside one), or null without colliders.</summary>
    public static Vector3? NearestPoint(SimBody body, Vector3 worldPoint)
    {
        var query = SupportPrimitives.CreatePoint();
        var at = worldPoint.ToJ();
        var identity = JQuaternion.Identity;
        Vector3? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in body.Colliders)
        {
            if (collider.Shape is not { } shape || collider.SimTrigger) continue;
            shape.WorldPose(out var orientation, out var position);
            if (!NarrowPhase.Distance(query, shape, identity, orientation, at, position, out _, out var onShape, out _, out var distance))
                return worldPoint;
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = onShape.ToV();
        }
        return best;
    }
}
