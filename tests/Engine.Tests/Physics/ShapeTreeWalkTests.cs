/*
 * Fills a world with 600 random boxes and spheres, then runs 300 random boxes through both
 * Jitter's DynamicTree.Query and ShapeTreeWalk and compares the two lists. Collect gathers what
 * the walk visits. The seed is fixed, so a mismatch names a box that can be reproduced, and
 * mismatches are gathered to be reported together.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Physics.Simulation;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CapeChase.Engine.Tests.Physics;

/// <summary>
/// The query engine's own tree walk against the tree's box query: the same shapes in the same order, for boxes
/// from empty through a few shapes to the whole scene, with a walk whose stack starts too small for the tree.
/// </summary>
public sealed class ShapeTreeWalkTests
{
    /// <summary>
    /// The walk takes the visitor by reference as a struct; the struct holds only a reference to
    /// the list, so what it adds shows up in the caller's list.
    /// </summary>
    struct Collect(List<IDynamicTreeProxy> found) : IShapeVisitor
    {
        public void Visit(ColliderShape shape) => found.Add(shape);
    }

    [Fact]
    public void Walk_meets_the_shapes_the_tree_query_reports_in_its_order()
    {
        using var world = new World(1);
        var random = new Random(17);
        for (var i = 0; i < 600; i++)
        {
            var at = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() * 6f, random.NextSingle() * 80f - 40f);
            var go = random.Next(3) == 0
                ? PhysicsScene.Box("box" + i, at, new Vector3(0.2f + random.NextSingle() * 3f, 0.5f, 0.2f + random.NextSingle() * 3f))
                : PhysicsScene.Sphere("ball" + i, at, 0.1f + random.NextSingle());
            // A quarter of the objects get bodies, so the tree holds moving shapes as well as
            // static ones.
            if (i % 4 == 0) go.AddBody(gravity: false);
        }
        world.RunSteps(3);
        var physics = world.GetSystem<PhysicsWorld>();
        var tree = physics.Sim.DynamicTree;
        var walk = new ShapeTreeWalk(stackSize: 2);
        List<IDynamicTreeProxy> expected = [], found = [];
        var mismatches = new List<string>();
        var wholeScene = 0;
        for (var q = 0; q < 300; q++)
        {
            var centre = new JVector(random.NextSingle() * 100f - 50f, random.NextSingle() * 8f - 1f, random.NextSingle() * 100f - 50f);
            // Multiplying two random numbers favours small boxes, with half sizes below 12. Box 0
            // has a half size of 100: even centred at -50 it reaches 50, past shapes placed within
            // 40, so it must find them all.
            var half = new JVector(q == 0 ? 100f : random.NextSingle() * random.NextSingle() * 12f);
            var box = new JBoundingBox(centre - half, centre + half);
            expected.Clear();
            found.Clear();
            tree.Query(expected, box);
            var visitor = new Collect(found);
            walk.Walk(tree, box, ref visitor);
            if (q == 0) wholeScene = found.Count;
            // SequenceEqual also compares the order; the set comparison only tells in the message
            // whether the order alone was wrong.
            if (!expected.SequenceEqual(found))
                mismatches.Add($"box {q}: the tree reports {expected.Count} shapes, the walk {found.Count}" + (expected.ToHashSet().SetEquals(found) ? ", the same ones in another order" : ""));
        }
        Assert.True(mismatches.Count == 0, string.Join("; ", mismatches));
        Assert.Equal(600, wholeScene);
    }
}
