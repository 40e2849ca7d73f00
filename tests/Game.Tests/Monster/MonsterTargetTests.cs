/*
 * Checks in a MonsterArena that the monster's driver stays aimed at the cape's transform, whoever
 * holds it. Both tests first place a runner next to the cape and run one second so that it picks
 * the cape up by itself, then follow the chase.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Tests.Monster;

/// <summary>What the monster runs at: the cape, held or flying, never a free runner however close.</summary>
public sealed class MonsterTargetTests
{
    [Fact]
    public void The_monster_chases_the_cape_held_far_away_and_not_the_free_runner_beside_it()
    {
        using var arena = new MonsterArena(bots: 3);
        var holder = arena.Bots[0];
        var bystander = arena.Bots[1];
        holder.Character!.position = new Vector3(10f, 0f, -10f);
        // This runner is 3.5 units from the monster, far nearer than the holder, so choosing by
        // distance would pick it.
        bystander.Character!.position = MonsterArena.MonsterStart + new Vector3(-3.5f, 0f, 0f);
        arena.Run(1f);
        Assert.True(holder.itCarriesBomb, "the cape reached the runner beside it");
        var cape = arena.Level.Cape.transform;
        var driver = arena.Monster.Driver;

        for (var step = 0; step < 150 && !arena.Script.attackingNow; step++)
        {
            arena.Match.Step();
            // The target is not compared on the step where the attack begins.
            if (arena.Script.attackingNow) break;
            Assert.Same(cape, driver.targetTransform);
            Assert.Same(cape, arena.Monster.Decisions.PrimaryTarget);
        }
        Assert.True(arena.Script.attackingNow, "the monster ran the holder down and strikes");
        Assert.True(Vector3.Distance(arena.Monster.Body.position, holder.Character.position) < 3f);
        Assert.False(bystander.itDied);
    }

    [Fact]
    public void When_the_holder_dies_the_monster_keeps_running_at_the_flying_cape()
    {
        using var arena = new MonsterArena(bots: 3);
        var holder = arena.Bots[0];
        holder.Character!.position = new Vector3(10f, 0f, -10f);
        arena.Run(1f);
        Assert.True(holder.itCarriesBomb);

        holder.dieWithExplode(Vector3.UnitY);
        arena.Run(0.5f);
        // Within half a second the cape may already have found another runner, so either outcome
        // counts.
        Assert.True(arena.Level.Cape.searchingMode || arena.Level.Cape.CharScript != holder, "the cape hunts again");
        Assert.Same(arena.Level.Cape.transform, arena.Monster.Driver.targetTransform);
    }
}
