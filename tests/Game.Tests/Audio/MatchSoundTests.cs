/*
 * Plays one level with the autopilot under a fixed seed and collects the sound cues it posts, then
 * checks which cues came and on which clock.
 */
using CapeChase.Engine.Audio;
using CapeChase.Game.Audio;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Audio;

/// <summary>A shipped level played to its end posts the match's sounds, each on the clock it follows.</summary>
public sealed class MatchSoundTests
{
    [Fact]
    public void A_played_level_posts_the_cape_the_strike_the_deaths_the_coins_and_its_result_stinger()
    {
        var level = AutopilotMatch.SceneIndex("level01-meadow");
        using var host = new GameTestHost(seed: 3);
        var queue = host.World.GetSystem<SoundCueQueue>();
        var cues = new List<SoundCueRequest>();
        // The queue is emptied into the list after each step, so the list gathers the cues of the
        // whole match in order.
        var outcome = AutopilotMatch.Play(host.World, 3, level, afterEachStep: () => queue.TakeAll(cues));
        // Cues posted after the match ends, in the next 8 seconds, are gathered by one last take.
        host.Run(8f);
        queue.TakeAll(cues);

        Assert.True(outcome.Ended);
        var names = cues.Select(c => c.Cue).ToHashSet();
        Assert.Contains(GameSounds.CapeAttach, names);
        Assert.Contains(GameSounds.MonsterStrike, names);
        Assert.Contains(GameSounds.Death, names);
        Assert.Contains(GameSounds.Coin, names);
        Assert.Single(cues, c => c.Cue is GameSounds.Victory or GameSounds.Lose);
        // Assert.All passes on an empty sequence; the Contains checks above ensure that each of
        // these cues is present.
        Assert.All(cues.Where(c => c.Cue is GameSounds.CapeAttach or GameSounds.MonsterStrike or GameSounds.Death or GameSounds.Coin), c => Assert.Equal(SoundClock.Game, c.Clock));
        Assert.Equal(SoundClock.Interface, cues.Single(c => c.Cue is GameSounds.Victory or GameSounds.Lose).Clock);
    }
}
