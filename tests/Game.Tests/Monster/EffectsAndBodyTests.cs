/*
 * Runs two effects of a monster match in a bare MatchTestWorld, without building a level. Each
 * test assembles its objects by hand, steps the world once so the components can find their
 * neighbours, and then acts on them. The world is created anew for each test and disposed after
 * it, as xUnit builds one instance of the class per test.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Monster;

/// <summary>The ice effect group, and the alternative monster body driven by the standard one's animation.</summary>
public sealed class EffectsAndBodyTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    [Fact]
    public void An_ice_effect_asked_again_while_playing_is_ignored_and_stops_after_its_wait()
    {
        var group = new GameObject("Ice");
        var player = group.AddComponent<ParticalPlayer>();
        var shards = SceneParts.Child(group.transform, "Shards", Vector3.Zero, 0).AddComponent<ParticleSystem>();
        var mist = SceneParts.Child(shards.transform, "Mist", Vector3.Zero, 0).AddComponent<ParticleSystem>();
        _match.Step();
        Assert.Equal(2, player.particles.Count);

        player.PlayIt();
        player.PlayIt();
        // Two calls leave exactly one burst alive in each system, so the second call added
        // nothing; Mist, a grandchild of the group, plays along with Shards.
        Assert.Equal(shards.burstCount, shards.particleCount);
        Assert.Equal(mist.burstCount, mist.particleCount);
        Assert.True(player.Working);
        _match.Run(player.WaitTime + 0.05f);
        Assert.False(player.Working);
        Assert.False(shards.isEmitting);
        player.PlayIt();
        Assert.True(player.Working);
    }

    [Fact]
    public void The_alternative_body_copies_the_standard_animation_and_replaces_its_look()
    {
        var standard = MonsterBuilder.CreateController();
        var parent = new GameObject("BeastModel");
        var source = parent.AddComponent<Animator>();
        source.runtimeAnimatorController = standard;
        SceneParts.Child(parent.transform, "Spine", Vector3.Zero, 0);
        var standardLook = SceneParts.Look(SceneParts.Child(parent.transform, "StandardLook", Vector3.Zero, 0), PrimitiveShape.Box, Vector3.One, Color.Red);

        var goat = SceneParts.Child(parent.transform, "Goat", Vector3.Zero, 0);
        var copy = goat.AddComponent<Animator>();
        copy.runtimeAnimatorController = MonsterBuilder.CreateController();
        var copier = goat.AddComponent<copyAnimator>();
        // The copier starts disabled and without a source: the activator has to enable it, and
        // AnimatorA has to be found on the parent, as the asserts below require.
        copier.enabled = false;
        copier.AnimatorB = copy;
        copier.AttackBool = "attack";
        copier.SpeedFloat = "Speed";
        copier.deActivate3 = true;
        var skin = SceneParts.Look(goat, PrimitiveShape.Sphere, Vector3.One, Color.White);
        skin.enabled = false;
        var activator = goat.AddComponent<goatActivator>();
        activator.willBeGoat = true;
        activator._CopyAnimator = copier;
        activator.goatSkin = skin;
        _match.Step();

        source.SetBool("attack", true);
        source.SetFloat("Speed", 6f);
        source.SetBool("GameEnd", true);
        _match.Step();
        Assert.True(copier.enabled);
        Assert.Same(source, copier.AnimatorA);
        Assert.False(standardLook.enabled);
        Assert.True(skin.enabled);
        Assert.True(copy.GetBool("attack"));
        Assert.Equal(6f, copy.GetFloat("Speed"));
        // Copying goes by the configured names, attack and Speed; GameEnd is true on the source
        // but stays false here, with deActivate3 set.
        Assert.False(copy.GetBool("GameEnd"));
    }
}
