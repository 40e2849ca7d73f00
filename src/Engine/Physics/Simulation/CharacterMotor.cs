using CapeChase.Engine.Core;

namespace CapeChase.Engine.Physics.Simulation;

/// <summary>
/// Collide-and-slide for the character controller, in three passes: lift by the step height (when grounded
/// and moving sideways) plus any upward motion, slide sideways along what blocks the way, then drop back by the
/// lift plus any downward motion. Obstacles no taller than the step are passed over in the lifted sideways pass
/// and landed on in the drop. Walls (steeper than the slope limit) only deflect the sideways motion along them;
/// walkable slopes turn it up or down the slope. Every pass stops skinWidth short of what it meets.
/// </summary>
internal static class CharacterMotor
{
    const int MaxSlides = 4;
    const int MaxDepenetration = 4;
    const float MinMove = 1e-5f;

    readonly record struct Capsule(float Radius, float HalfLength, float Skin, float MinWalkableY);

    [ThreadStatic] static List<(Vector3 pushOut, float depth)>? _penetrations;

    public static CollisionFlags Move(CharacterController cc, QueryEngine queries, Vector3 motion, out Vector3 displacement)
    {
        var capsule = Measure(cc);
        var start = cc.transform.TransformPoint(cc.center);
        var position = Depenetrate(cc, queries, capsule, start);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var rise = MathF.Max(motion.Y, 0f);
        var fall = MathF.Max(-motion.Y, 0f);
        var stepHeight = cc.isGrounded && horizontal.LengthSquared() > MinMove * MinMove ? MathF.Max(cc.stepOffset, 0f) : 0f;

        var flags = CollisionFlags.None;
        var afterStep = MoveWithLift(cc, queries, capsule, position, horizontal, rise, fall, stepHeight, ref flags, out var stepRefused);
        if (stepRefused && stepHeight > 0f)
        {
            flags = CollisionFlags.None;
            afterStep = MoveWithLift(cc, queries, capsule, position, horizontal, rise, fall, 0f, ref flags, out _);
        }
        displacement = afterStep - start;
        return flags;
    }

    /// <summary>
    /// One try of the three passes. stepRefused tells the caller to try again without the lift: the drop ended on a
    /// steep surface, or on something higher above the ground it started on than the step height.
    /// </summary>
    static Vector3 MoveWithLift(CharacterController cc, QueryEngine queries, in Capsule capsule, Vector3 position, Vector3 horizontal,
        float rise, float fall, float stepHeight, ref CollisionFlags flags, out bool stepRefused)
    {
        stepRefused = false;
        var standingOn = position.Y - capsule.HalfLength - capsule.Radius - capsule.Skin;
        var lift = rise + stepHeight;
        var lifted = 0f;
        if (lift > 0f)
        {
            lifted = Cast(cc, queries, capsule, position, Vector3.UnitY, lift, out var ceiling);
            position.Y += lifted;
            if (ceiling is not null && rise > 0f && lifted < rise) flags |= CollisionFlags.Above;
        }
        var stepLifted = MathF.Max(0f, lifted - rise);

        position = Slide(cc, queries, capsule, position, horizontal, keepOffWalls: true, ref flags);

        var drop = stepLifted + fall;
        var dropped = Cast(cc, queries, capsule, position, -Vector3.UnitY, drop, out var ground);
        position.Y -= dropped;
        if (ground is not { } g) return position;
        if (stepHeight > 0f && g.Point.Y > standingOn + stepHeight + 1e-3f)
        {
            stepRefused = true;
            return position;
        }
        if (g.Normal.Y >= capsule.MinWalkableY || OnWalkableEdge(cc, queries, capsule, position, g))
        {
            flags |= CollisionFlags.Below;
            return position;
        }
        flags |= CollisionFlags.Sides;
        stepRefused = true;
        var remaining = drop - dropped;
        return remaining > MinMove ? Slide(cc, queries, capsule, position, new Vector3(0f, -remaining, 0f), keepOffWalls: false, ref flags) : position;
    }

    /// <summary>
    /// A rounded capsule meeting a step's edge sees a steep normal at the corner; what counts is the face just
    /// beyond the edge, found with a short ray down next to the contact, away from the capsule's axis.
    /// </summary>
    static bool OnWalkableEdge(CharacterController cc, QueryEngine queries, in Capsule capsule, Vector3 position, in QueryHit ground)
    {
        var outward = MathX.Normalized(new Vector3(ground.Point.X - position.X, 0f, ground.Point.Z - position.Z));
        if (outward == Vector3.Zero) return false;
        const float probe = 0.02f;
        var from = ground.Point + outward * probe + Vector3.UnitY * probe;
        return queries.MoverRaycast(cc, from, -Vector3.UnitY, probe * 2f, out var face) && face.Normal.Y >= capsule.MinWalkableY;
    }

    /// <summary>
    /// Walking into an edge, the capsule's round bottom meets it with a slope-like normal and would ride up over
    /// anything; a short ray along the motion just below the contact finds the face behind the edge, and a steep
    /// face makes it a wall (steps are climbed by the lift instead).
    /// </summary>
    static bool AgainstSteepFace(CharacterController cc, QueryEngine queries, in QueryHit hit, Vector3 direction, in Capsule capsule)
    {
        var along = MathX.Normalized(new Vector3(direction.X, 0f, direction.Z));
        if (along == Vector3.Zero) return false;
        const float probe = 0.02f;
        var from = hit.Point - along * probe - Vector3.UnitY * probe;
        return queries.MoverRaycast(cc, from, along, probe * 3f, out var face) && face.Normal.Y < capsule.MinWalkableY;
    }

    /// <summary>Moves along the motion, turning it along each surface met; a second surface that pushes back into the first leaves only the crease between them.</summary>
    static Vector3 Slide(CharacterController cc, QueryEngine queries, in Capsule capsule, Vector3 position, Vector3 motion, bool keepOffWalls, ref CollisionFlags flags)
    {
        var remaining = motion;
        Vector3? firstNormal = null;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < MinMove) break;
            var direction = remaining / length;
            var moved = Cast(cc, queries, capsule, position, direction, length, out var hit);
            position += direction * moved;
            if (hit is not { } h) break;
            var normal = h.Normal;
            var walkable = normal.Y >= capsule.MinWalkableY && (!keepOffWalls || !AgainstSteepFace(cc, queries, h, direction, capsule));
            if (!walkable)
            {
                flags |= CollisionFlags.Sides;
                if (keepOffWalls)
                {
                    normal = MathX.Normalized(new Vector3(normal.X, 0f, normal.Z));
                    if (normal == Vector3.Zero) normal = -direction;
                }
            }
            var left = direction * (length - moved);
            var slid = left - normal * Vector3.Dot(left, normal);
            if (firstNormal is { } n1 && Vector3.Dot(slid, n1) < 0f)
            {
                var crease = MathX.Normalized(Vector3.Cross(n1, normal));
                slid = crease * Vector3.Dot(left, crease);
            }
            firstNormal ??= normal;
            if (Vector3.Dot(slid, motion) <= 0f) break;
            remaining = slid;
        }
        return position;
    }

    /// <summary>How far the capsule can go (stopping skin short of the first solid), with what it met.</summary>
    static float Cast(CharacterController cc, QueryEngine queries, in Capsule capsule, Vector3 position, Vector3 direction, float distance, out QueryHit? hit)
    {
        hit = null;
        if (!queries.CapsuleCast(cc, capsule.Radius, capsule.HalfLength, position, direction, distance + capsule.Skin, out var found)) return distance;
        hit = found;
        return Math.Clamp(found.Distance - capsule.Skin, 0f, distance);
    }

    /// <summary>Pushes the capsule out of solids it starts inside (something moved into it, or it was placed there).</summary>
    static Vector3 Depenetrate(CharacterController cc, QueryEngine queries, in Capsule capsule, Vector3 position)
    {
        var penetrations = _penetrations ??= [];
        for (var i = 0; i < MaxDepenetration; i++)
        {
            queries.Penetrations(cc, capsule.Radius, capsule.HalfLength, position, penetrations);
            if (penetrations.Count == 0) break;
            var (pushOut, depth) = penetrations[0];
            foreach (var p in penetrations)
                if (p.depth > depth) (pushOut, depth) = p;
            position += pushOut * (depth + capsule.Skin * 0.5f);
        }
        return position;
    }

    static Capsule Measure(CharacterController cc)
    {
        var scale = Vector3.Abs(cc.transform.lossyScale);
        var radius = MathF.Max(Finite(cc.radius) * MathF.Max(scale.X, scale.Z), 1e-3f);
        var height = MathF.Max(Finite(cc.height) * scale.Y, 2f * radius);
        var skin = Math.Clamp(Finite(cc.skinWidth), 1e-3f, radius * 0.5f);
        var minWalkableY = MathF.Cos(Math.Clamp(Finite(cc.slopeLimit), 0f, 90f) * Mathf.Deg2Rad) - 1e-4f;
        return new Capsule(radius, height * 0.5f - radius, skin, minWalkableY);
    }

    static float Finite(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
}
