/*
 * Checks in two ways that game state belongs to a world rather than to the process. The first test
 * plays two hosts at once on separate threads, gives each different values, and compares what each
 * thread reads back through the static accessors. The second reflects over the engine and game
 * assemblies and reports static fields that could hold state, apart from the log type and a short
 * list of accepted names. The first catches leaks in the state it exercises; the second catches a
 * stray static field that no match touches.
 */
using System.Reflection;
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;
using CapeChase.Game.Platform;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests;

/// <summary>The world is the root of the game's state: two worlds on two threads never see each other's.</summary>
public sealed class WorldIsolationTests
{
    sealed record Seen(LevelController Controller, LevelController? ControllerAfter, NavmeshBehaviorObjectsList? Registry,
        GameDataStore Store, int Coins, string SaveDirectory, int Prefs, bool Autopilot, float Time);

    /// <summary>
    /// The inputs depend on n, so a value that leaks shows up in the other's result: world 1 has 2
    /// bots, 100 coins and autopilot off, world 2 has 3 bots, 200 coins and autopilot on.
    /// </summary>
    [Fact]
    public void Two_worlds_stepping_side_by_side_on_two_threads_keep_their_own_controller_registry_and_saves()
    {
        using var bothBuilt = new Barrier(2);
        using var bothStepped = new Barrier(2);
        Seen play(int n)
        {
            using var host = new GameTestHost(seed: n, host: new HostSettings { Autopilot = n == 2 });
            var level = FixtureLevelBuilder.Build(new FixtureLevelBuilder.Options { Bots = n + 1 });
            GameDataManager.AddCointCurrent(100 * n);
            Prefs.SetInt("world", n);
            // Neither thread steps until both have built their level and written coins and
            // preferences, so an overwrite by the other world would already have happened.
            bothBuilt.SignalAndWait();
            for (var i = 0; i < 50; i++)
            {
                host.Step();
                // Meets again after 26 of the 50 steps, so neither world can finish before the
                // other is past its middle.
                if (i == 25) bothStepped.SignalAndWait();
            }
            // The static accessors are read on the playing thread and before the host is disposed,
            // while its world is still there to answer.
            return new Seen(level.Controller, LevelController.Instance, NavmeshBehaviorObjectsList.Instance, GameDataManager.Store,
                GameDataManager.GetCurrentCoins(), BinarySerializer.persistentDataPath, Prefs.GetInt("world"), HostOptions.Autopilot, host.World.Time.time);
        }

        Seen? first = null, second = null;
        var a = new Thread(() => first = play(1));
        var b = new Thread(() => second = play(2));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Same(first.Controller, first.ControllerAfter);
        Assert.Same(second.Controller, second.ControllerAfter);
        Assert.NotSame(first.Controller, second.Controller);
        Assert.NotSame(first.Registry, second.Registry);
        Assert.NotSame(first.Store, second.Store);
        Assert.Equal((100, 200), (first.Coins, second.Coins));
        Assert.NotEqual(first.SaveDirectory, second.SaveDirectory);
        Assert.Equal((1, 2), (first.Prefs, second.Prefs));
        Assert.Equal((false, true), (first.Autopilot, second.Autopilot));
        // Both worlds took 50 steps, so clocks that advance only with their own world must agree.
        Assert.Equal(first.Time, second.Time);
    }

    /// <summary>What is truly process-wide besides the log sink: the thread's current world, per-thread scratch lists, id counters.</summary>
    static readonly string[] ProcessWide =
    [
        "CapeChase.Engine.Core.World._current", "CapeChase.Engine.Core.WorldServices._nextSlot",
        "CapeChase.Engine.Navigation.NavMeshSources._nextKey",
        "CapeChase.Engine.Physics.Physics._overlapResults", "CapeChase.Engine.Physics.Simulation.CharacterMotor._penetrations",
    ];

    [Theory]
    [InlineData("CapeChase.Engine")]
    [InlineData("CapeChase.Game")]
    public void No_state_lives_outside_a_world_but_what_is_process_wide(string assembly)
    {
        // Writable or thread-static fields (auto-properties included) of any type; readonly tables of content facts are fine.
        var offenders =
            from type in Assembly.Load(assembly).GetTypes()
            where !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
            from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !field.IsLiteral && (!field.IsInitOnly || field.IsDefined(typeof(ThreadStaticAttribute)))
            let name = type.FullName + "." + field.Name
            where type != typeof(Log) && !ProcessWide.Contains(name)
            select name;
        var list = offenders.ToList();
        Assert.True(list.Count == 0, "static state outside a world (keep it in the world's registry, e.g. through WorldInstance<T>): " + string.Join(", ", list));
    }
}
