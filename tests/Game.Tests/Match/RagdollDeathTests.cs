/*
 * Drives characters through death, ghost mode and a semi-ragdoll run inside a simulated match
 * world, then reads the rigidbodies, colliders and layers of their parts. Time advances only when
 * a test calls Step or Run on the shared fixture, so each check belongs to a known moment after
 * the trigger. Four tests take their bots from a built level, while the restoring test uses a bare
 * object with three hand-made parts. The fixture holds the world for one test and is disposed
 * after it.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Match;

/// <summary>Deaths burst into ragdolls thrown away from the killer that settle; ghosts change layers and back.</summary>
public sealed class RagdollDeathTests : IDisposable
{
    readonly MatchTestWorld _match = new();

    public void Dispose() => _match.Dispose();

    static RagdollStateControl ragdollOf(CharScript character) => character.RagdollStateControler!;

    /// <summary>
    /// The body held in explodeRg stands for the whole ragdoll wherever a test measures height or
    /// throw distance.
    /// </summary>
    static Transform hipsOf(CharScript character) => ragdollOf(character).explodeRg!.transform;

    /// <summary>
    /// Offsets run from victim to killer, so the expected throw is the opposite horizontal
    /// direction: (1, 3, -1) gives about (-0.71, 0, 0.71).
    /// </summary>
    public static TheoryData<string, Vector3> Blows => new()
    {
        { "west", new Vector3(-1f, 0f, 0f) },
        { "north", new Vector3(0f, 0f, 1f) },
        { "south-east, from above", new Vector3(1f, 3f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void A_blow_throws_the_body_away_from_the_killer_and_up_then_it_settles_on_the_ground(string from, Vector3 killerOffset)
    {
        var level = _match.BuildLevel(bots: 2);
        var victim = level.Bots[0];
        _match.Run(0.5f);
        var ragdoll = ragdollOf(victim);
        // The living state is checked first, so the opposite flags found after the blow must come
        // from the death.
        Assert.All(ragdoll.allRigidBodies, rb => Assert.True(rb.isKinematic && !rb.detectCollisions, "switched off while alive"));
        Assert.All(ragdoll.allColliders, c => Assert.True(c.isTrigger && !c.enabled));

        var killer = new GameObject("Killer " + from).transform;
        killer.position = victim.Character!.position + killerOffset;
        var start = hipsOf(victim).position;
        victim.dieWithExplode(killer);
        // The highest point is tracked on every step because the hips may already be falling again
        // when the 0.6 seconds end.
        var peak = start.Y;
        for (var i = 0; i < MatchTestWorld.StepsFor(0.6f); i++)
        {
            _match.Step();
            peak = MathF.Max(peak, hipsOf(victim).position.Y);
        }

        // The killer's height is dropped here, so a blow from above must still throw the body
        // sideways; the rise is checked separately through the peak.
        var away = MathX.Normalized(new Vector3(-killerOffset.X, 0f, -killerOffset.Z));
        var moved = hipsOf(victim).position - start;
        Assert.True(Vector3.Dot(moved, away) > 1f, from + ": thrown away from the killer, moved " + moved);
        // The cross product is the horizontal direction at right angles to the throw, so this
        // bounds sideways drift. For a throw along +x it measures movement along z.
        Assert.True(MathF.Abs(Vector3.Dot(moved, Vector3.Cross(away, Vector3.UnitY))) < 0.5f, from + ": straight away, moved " + moved);
        Assert.True(peak > start.Y + 0.3f, from + ": thrown upward, peak " + peak + " from " + start.Y);
        // A rigidbody on the ragdoll's own object is left out; only the bodies of the parts have
        // to be handed over to the physics.
        Assert.All(ragdoll.allRigidBodies.Where(rb => rb.transform != ragdoll.transform), rb => Assert.False(rb.isKinematic));
        Assert.All(ragdoll.allColliders, c => Assert.True(!c.isTrigger && c.enabled && c.gameObject.layer == 0));

        // Settling is judged about 4.1 seconds after the blow, by a low speed and not by sleep,
        // which the next test covers.
        _match.Run(3.5f);
        foreach (var rb in ragdoll.allRigidBodies)
        {
            Assert.True(rb.velocity.Length() < 0.3f, rb.gameObject.name + " has settled: " + rb.velocity);
            Assert.True(rb.transform.position.Y > -0.3f, rb.gameObject.name + " rests on the ground: " + rb.transform.position);
        }
    }

    /// <summary>
    /// A lying ragdoll stops creeping and sleeps where it lies, so the physics stops sub-stepping for it; a knock
    /// wakes the whole body, which falls about and settles again.
    /// </summary>
    [Fact]
    public void A_settled_ragdoll_sleeps_where_it_lies_and_a_knock_wakes_it_to_settle_again()
    {
        var level = _match.BuildLevel(bots: 2);
        var victim = level.Bots[0];
        _match.Run(0.5f);
        var ragdoll = ragdollOf(victim);
        victim.dieWithExplode(-Vector3.UnitX);
        // Drops the scheduled DestroyObject call, because the body is needed for almost nine more
        // seconds: 1 + 3 + 0.5 + 0.3 + 4, plus one step.
        victim.CancelInvoke(nameof(CharScript.DestroyObject));
        _match.Run(1f);
        // One second in, no part may sleep yet; a body put to sleep at once would freeze in
        // mid-fall and still pass the later sleep checks.
        Assert.All(ragdoll.allRigidBodies, rb => Assert.False(rb.IsSleeping(), rb.gameObject.name + " still falls about"));

        _match.Run(3f);
        Assert.All(ragdoll.allRigidBodies, rb => Assert.True(rb.IsSleeping(), rb.gameObject.name + " has been put to sleep"));
        var pose = ragdoll.allRigidBodies.Select(rb => (rb.transform.position, rb.transform.rotation)).ToArray();
        _match.Run(0.5f);
        // The comparison is exact, without tolerance, since a sleeping body must not creep at all
        // during the half second.
        Assert.Equal(pose, ragdoll.allRigidBodies.Select(rb => (rb.transform.position, rb.transform.rotation)).ToArray());

        var hips = ragdoll.explodeRg!;
        var lyingHeight = hips.transform.position.Y;
        // Only the hips are pushed, yet after a single step the other parts must be awake too, so
        // waking has to spread through the whole body.
        hips.AddForce(new Vector3(0f, 40f, 0f), ForceMode.Impulse);
        _match.Step();
        Assert.All(ragdoll.allRigidBodies.Where(rb => rb.transform != ragdoll.transform), rb => Assert.False(rb.IsSleeping(), rb.gameObject.name + " woken by the knock"));
        _match.Run(0.3f);
        Assert.True(hips.transform.position.Y > lyingHeight + 0.3f, "the knock lifts the hips: " + hips.transform.position.Y);

        _match.Run(4f);
        Assert.All(ragdoll.allRigidBodies, rb => Assert.True(rb.IsSleeping(), rb.gameObject.name + " sleeps again"));
        Assert.True(hips.transform.position.Y < 0.6f, "back on the ground: " + hips.transform.position.Y);
    }

    [Fact]
    public void Restoring_gives_each_part_its_own_first_recorded_flags_however_the_parts_were_gathered_since()
    {
        var body = new GameObject("Body").AddComponent<RagdollStateControl>();
        var parts = new[] { "Leg", "Torso", "Arm" }.Select(name =>
        {
            var part = new GameObject(name);
            part.transform.SetParent(body.transform);
            part.AddComponent<BoxCollider>();
            return part.AddComponent<Rigidbody>();
        }).ToArray();
        // A different flag is changed on each part, so flags handed back to the wrong part show in
        // the final comparison.
        parts[0].isKinematic = true;
        parts[1].detectCollisions = false;
        parts[2].GetComponent<BoxCollider>()!.isTrigger = true;
        // Read before the first DeActivateIt, as the expected result. The parts array keeps its
        // creation order Leg, Torso, Arm, whatever happens to the siblings later.
        var recorded = parts.Select(p => (p.isKinematic, p.detectCollisions, p.GetComponent<BoxCollider>()!.isTrigger)).ToArray();
        body.DeActivateIt(true);

        // The torso leaves and comes back as the first part: a record kept by position would now be shifted.
        parts[1].transform.SetParent(null);
        // At this call only Leg and Arm are children; at the next one the order is Torso, Leg,
        // Arm.
        body.DeActivateIt(true);
        parts[1].transform.SetParent(body.transform);
        parts[1].transform.SetAsFirstSibling();
        body.DeActivateIt(true);
        body.reattainOriginalState();

        Assert.Equal(recorded, parts.Select(p => (p.isKinematic, p.detectCollisions, p.GetComponent<BoxCollider>()!.isTrigger)).ToArray());
    }

    [Fact]
    public void A_ghost_moves_its_whole_active_tree_to_the_ghost_layer_and_gets_exactly_its_own_layers_back()
    {
        var level = _match.BuildLevel(bots: 1);
        var bot = level.Bots[0];
        _match.Step();
        // This child has its own layer, so giving the whole tree one common layer back at the end
        // would fail.
        var marked = new GameObject("Marked") { layer = GameLayers.Pieces };
        marked.transform.SetParent(bot.Character);
        var hidden = new GameObject("Hidden") { layer = GameLayers.Coins };
        hidden.transform.SetParent(bot.Character);
        hidden.SetActive(false);
        // The inactive child is not among these transforms; it has to keep its layer during ghost
        // mode, which is checked on its own below.
        var before = bot.GetComponentsInChildren<Transform>().ToDictionary(t => t, t => t.gameObject.layer);

        bot.startGhostPowerUp(1f);
        _match.Step();
        Assert.All(bot.GetComponentsInChildren<Transform>(), t => Assert.Equal(GameLayers.Ghost, t.gameObject.layer));
        Assert.Equal(GameLayers.Coins, hidden.layer);

        // Together with the step above, this outlasts the one second of ghost mode.
        _match.Run(1.2f);
        Assert.False(bot.GhostModeActive);
        Assert.All(before, pair => Assert.Equal(pair.Value, pair.Key.gameObject.layer));
    }

    [Fact]
    public void A_semi_ragdoll_torso_hangs_on_its_waist_while_the_character_runs_and_falls_with_the_body_at_death()
    {
        var level = _match.BuildLevel(bots: 1);
        var bot = level.Bots[0];
        _match.Step();
        var switcher = bot.charSwitcher!;
        var semi = CharacterCatalogue.Entries.First(e => e.Look.SemiRagdoll).Look;
        switcher.SwitchChar(CharacterModelBuilder.Template(semi));
        Assert.True(switcher.Semi_RagdollModeActive);
        var torso = switcher.SemiTopPart!;
        // While the mode is active the torso hangs directly under the bot; at death it must return
        // under SemiJointOriginalPos.
        Assert.Same(bot.transform, torso.parent);
        Assert.False(torso.GetComponent<Rigidbody>()!.isKinematic);

        for (var i = 0; i < MatchTestWorld.StepsFor(1f); i++)
        {
            // The character is shifted by hand at a constant 0.12 per step, so the torso is tested
            // against steady motion that does not depend on navigation.
            bot.Character!.position += new Vector3(0.12f, 0f, 0f);
            _match.Step();
        }
        var waist = switcher.SemiJointOriginalPos!.position;
        // The waist is read after the run, so the 0.15 limit is the lag behind a moving target,
        // not the distance from the starting place.
        Assert.True(Vector3.Distance(torso.position, waist) < 0.15f, "the torso stays on the waist: " + Vector3.Distance(torso.position, waist));
        Assert.True(MathX.Angle(Vector3.UnitY, torso.up) < 45f, "it swings but does not fall over: " + MathX.Angle(Vector3.UnitY, torso.up));

        bot.dieWithExplode(-Vector3.UnitX);
        Assert.False(switcher.Semi_RagdollModeActive);
        Assert.Same(switcher.SemiJointOriginalPos, torso.parent);
        Assert.All(ragdollOf(bot).allColliders, c => Assert.True(c.enabled && !c.isTrigger));
    }
}
