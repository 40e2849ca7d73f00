/*
 * Checks the overlap, ray, sphere-cast and check queries against scenes whose distances can be
 * worked out by hand. Arena supplies the fixed layout behind the Overlaps and Rays tables, so
 * moving a shape there changes expected names, order and distances in both. Other tests alter
 * colliders and then call RunSteps or SyncTransforms before asking again, since that is when
 * transform edits reach the queries. The last compares CheckSphere with OverlapSphere at random
 * points.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

using Physics = CapeChase.Engine.Physics.Physics;

public sealed class QueryTests
{
    const int Enemies = 8;

    /// <summary>Colliders around the origin at known centre distances; names tell layer and kind.</summary>
    static void Arena()
    {
        // Created out of distance order, so sorted results cannot come from creation order alone.
        // enemy-1 and near-1 are both 1 away, and the earlier one must come first.
        PhysicsScene.Sphere("far-3", new Vector3(-3f, 0f, 0f), 0.5f);
        PhysicsScene.Sphere("enemy-1", new Vector3(1f, 0f, 0f), 0.3f, layer: Enemies);
        PhysicsScene.Sphere("trigger-2", new Vector3(0f, 2f, 0f), 0.5f, trigger: true);
        PhysicsScene.Sphere("near-1", new Vector3(0f, 0f, 1f), 0.3f);
        PhysicsScene.Box("wall-5.5", new Vector3(5.5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // The centre is 5.66 from the origin, so the surface is 5.16 away, outside a query of
        // radius 5. Its bounding box does reach in, with a corner at 4.95, so a test on bounds
        // alone would wrongly report it.
        PhysicsScene.Sphere("corner-outside", new Vector3(4f, 4f, 0f), 0.5f);
        PhysicsScene.Sphere("away", new Vector3(0f, 0f, 20f), 0.5f);
        PhysicsScene.Box("moving", new Vector3(0f, 0f, -30f), Vector3.One).AddBody(gravity: false);
    }

    public static TheoryData<string, int, QueryTriggerInteraction, bool, string[]> Overlaps => new()
    {
        // case, mask, trigger rule, queriesHitTriggers, expected names in order
        { "everything, nearest centre first, ties in creation order", Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true,
            ["enemy-1", "near-1", "trigger-2", "far-3", "wall-5.5"] },
        { "triggers ignored by the query", Physics.AllLayers, QueryTriggerInteraction.Ignore, true, ["enemy-1", "near-1", "far-3", "wall-5.5"] },
        { "triggers ignored by the global rule", Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, ["enemy-1", "near-1", "far-3", "wall-5.5"] },
        { "the query overrides the global rule", Physics.AllLayers, QueryTriggerInteraction.Collide, false, ["enemy-1", "near-1", "trigger-2", "far-3", "wall-5.5"] },
        { "default layer only", 1, QueryTriggerInteraction.UseGlobal, true, ["near-1", "trigger-2", "far-3", "wall-5.5"] },
        { "enemy layer only", 1 << Enemies, QueryTriggerInteraction.UseGlobal, true, ["enemy-1"] },
        { "no layer", 0, QueryTriggerInteraction.Collide, true, [] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapSphere_finds_every_touching_collider_in_a_stable_order(string name, int mask, QueryTriggerInteraction triggers, bool globalTriggers, string[] expected)
    {
        using var world = new World(1);
        Arena();
        // Set in every case, since the trigger rule is static rather than an argument of the
        // query.
        Physics.queriesHitTriggers = globalTriggers;

        var found = Physics.OverlapSphere(Vector3.Zero, 5f, mask, triggers).Select(c => c.name).ToArray();

        Assert.True(expected.SequenceEqual(found), name + ": got " + string.Join(", ", found));
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(Vector3.Zero, 5f, mask, triggers));
        var buffer = new Collider[3];
        // The count stops at the buffer's length, and the buffer must hold the nearest three, not
        // just any three.
        Assert.Equal(Math.Min(3, expected.Length), Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer, mask, triggers));
        // Unfilled slots stay null, which ends TakeWhile when fewer than three were found.
        Assert.Equal(expected.Take(3), buffer.TakeWhile(c => c is not null).Select(c => c.name));
    }

    [Fact]
    public void Queries_see_static_colliders_moved_resized_or_scaled_themselves_or_by_a_parent_after_the_step_or_a_sync()
    {
        using var world = new World(1);
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        // A new collider can be queried at once, before any step has run.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.distance, 3);

        wall.transform.position = new Vector3(0f, 0f, 6f);
        world.RunSteps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(5.5f, hit.distance, 3);

        wall.GetComponent<BoxCollider>()!.size = new Vector3(4f, 4f, 3f);
        world.RunSteps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(4.5f, hit.distance, 3);

        // The depth is now 3 * 2 = 6, so the face is at 6 - 3 = 3. This edit is picked up by
        // SyncTransforms instead of a step.
        wall.transform.localScale = new Vector3(1f, 1f, 2f);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3f, hit.distance, 3);

        var holder = new GameObject("holder");
        wall.transform.SetParent(holder.transform);
        // The holder stands at the origin, so its scale halves the wall's position as well as its
        // depth: centre 3, half depth 1.5, face at 1.5.
        holder.transform.localScale = new Vector3(1f, 1f, 0.5f);
        world.RunSteps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(1.5f, hit.distance, 3);

        // Disabling takes effect immediately; the queries below run without a step or sync.
        wall.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 1f));
    }

    [Fact]
    public void Queries_see_a_static_collider_moved_and_turned_in_the_same_step_only_where_it_went()
    {
        using var world = new World(1);
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        world.RunSteps(1);

        // A quarter turn puts the 4-wide side along Z, so the wall spans z = 4 to 8. A move
        // without the turn would put the face at 5.5, and a turn without the move would leave the
        // wall beyond the ray's length of 5.
        wall.transform.SetPositionAndRotation(new Vector3(0f, 0f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        world.RunSteps(1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal(4f, hit.distance, 3);
        // Only the turned wall reaches z = 7.5; the next check makes sure nothing is left at the
        // old place.
        Assert.Single(Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 0.4f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 10f), 0.4f));
    }

    /// <summary>
    /// Distances run to the surface: from x = -10 to far-3 is 7 - 0.5 = 6.5, so a limit of 6 misses
    /// it. They are in world units, not multiples of the direction: a vector of length 7 still
    /// gives 0.7 to enemy-1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> Rays => new()
    {
        // case, origin, direction, max distance, mask, expected hit, expected distance
        { "nearest along the ray", new Vector3(-10f, 0f, 0f), Vector3.UnitX, 100f, Physics.DefaultRaycastLayers, "far-3", 6.5f },
        { "mask skips a layer", new Vector3(0f, 0f, 0f), Vector3.UnitX, 100f, 1, "wall-5.5", 4.5f },
        { "an unnormalised direction is fine", new Vector3(0f, 0f, 0f), new Vector3(7f, 0f, 0f), 100f, 1 << Enemies, "enemy-1", 0.7f },
        { "too short", new Vector3(-10f, 0f, 0f), Vector3.UnitX, 6f, Physics.DefaultRaycastLayers, null, 0f },
        { "starting inside a collider does not report it", new Vector3(1f, 0f, 0f), Vector3.UnitX, 100f, Physics.DefaultRaycastLayers, "wall-5.5", 3.5f },
        { "zero direction hits nothing", Vector3.Zero, Vector3.Zero, 100f, Physics.AllLayers, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_nearest_hit_on_the_mask(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask, string? expected, float distance)
    {
        using var world = new World(1);
        Arena();

        var found = Physics.Raycast(new Ray(origin, direction), out var hit, maxDistance, mask);

        Assert.True(expected is not null == found, name);
        // A miss has no collider to inspect, so the rows with a null name end here.
        if (!found) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        // The direction is normalised first, otherwise the row with length 7 would place the point
        // seven times too far.
        Assert.Equal(origin + MathX.Normalized(direction) * distance, hit.point);
        Assert.True(Vector3.Dot(hit.normal, direction) < 0f, name + ": the normal faces the ray");
    }

    [Fact]
    public void SphereCast_stops_where_the_sphere_first_touches()
    {
        using var world = new World(1);
        PhysicsScene.Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));

        Assert.True(Physics.SphereCast(new Vector3(1f, 0f, 0f), 0.5f, Vector3.UnitZ, out var hit, 50f));

        Assert.Equal("wall", hit.collider.name);
        // Distance is how far the sphere's centre travels: the face is at 9.5 and the radius 0.5,
        // so it stops at 9, while the contact point lies on the face itself.
        Assert.Equal(9f, hit.distance, 2);
        Assert.Equal(9.5f, hit.point.Z, 2);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // The wall ends at x = 2 and this sphere reaches only down to 2.5, so it passes by.
        Assert.False(Physics.SphereCast(new Vector3(3f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 50f));
    }

    /// <summary>
    /// CheckSphere tests the shapes of sparsely used layers directly; it must still agree with a full overlap query
    /// after shapes come and go, a collider changes layer and a shape moves or is resized.
    /// </summary>
    [Fact]
    public void CheckSphere_agrees_with_OverlapSphere_as_colliders_come_go_and_change_layer()
    {
        const int Walls = 3, Crowd = 9;
        using var world = new World(1);
        // A fixed seed keeps the scene and the probes the same on each run, so a disagreement can
        // be reproduced.
        var random = new Random(5);
        var walls = Enumerable.Range(0, 4).Select(i => PhysicsScene.Box("wall" + i, new Vector3(i * 3f - 4.5f, 0f, 2f), new Vector3(2f, 1f, 0.3f), layer: Walls)).ToList();
        for (var i = 0; i < 40; i++)
            PhysicsScene.Sphere("crowd" + i, new Vector3(random.NextSingle() * 10f - 5f, 0f, random.NextSingle() * 10f - 5f), 0.4f, layer: Crowd).AddBody(kinematic: true);
        var disagreements = new List<string>();

        // Compares the two queries at 200 random spots for each of four masks: either layer, both,
        // and layer 20, which holds nothing. The shared random source keeps advancing, so every
        // stage probes new points. Mismatches are collected instead of asserted, so the final
        // message can show up to ten with their stage.
        void Probe(string stage)
        {
            for (var q = 0; q < 200; q++)
            {
                var at = new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() - 0.5f, random.NextSingle() * 12f - 6f);
                var radius = random.NextSingle();
                foreach (var mask in new[] { 1 << Walls, 1 << Crowd, (1 << Walls) | (1 << Crowd), 1 << 20 })
                    if (Physics.CheckSphere(at, radius, mask) != Physics.OverlapSphere(at, radius, mask).Length > 0)
                        disagreements.Add($"{stage}: mask {mask} at {at} radius {radius}");
            }
        }

        world.RunSteps(1);
        Probe("at start");
        var added = PhysicsScene.Box("added", new Vector3(0f, 0f, -2f), new Vector3(3f, 1f, 0.3f), layer: Walls);
        // Probed without a step in between, so a collider just created must already count in both
        // queries.
        Probe("a wall added");
        GameObject.Destroy(walls[1]);
        world.RunSteps(1);
        Probe("a wall destroyed");
        // Three kinds of change go into one step: a wall joins the crowded layer, another moves
        // and a third is rescaled.
        walls[2].layer = Crowd;
        added.transform.position = new Vector3(2f, 0f, -3f);
        walls[3].transform.localScale = new Vector3(2f, 1f, 3f);
        world.RunSteps(1);
        Probe("a wall on another layer, one moved, one resized");
        walls[2].layer = Walls;
        // The return to the old layer is applied by a sync alone, covering the other way edits
        // reach the queries.
        Physics.SyncTransforms();
        Probe("the wall back on its layer");
        Assert.True(disagreements.Count == 0, string.Join("; ", disagreements.Take(10)));
    }
}
