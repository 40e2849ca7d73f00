using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>
/// The fixture arena with a power-up list, the player and bots parked along the far wall, and pickups built
/// from the shipped templates. Tests walk characters onto pickups by placing their bodies.
/// </summary>
sealed class PickupArena : IDisposable
{
    public MatchTestWorld Match { get; } = new();
    public FixtureLevelBuilder.Level Level { get; }
    public PowerUpList List { get; }

    public PickupArena(int bots = 3, bool registry = true, bool monster = false)
    {
        List = registry ? new GameObject("PowerUps").AddComponent<PowerUpList>() : null!;
        Level = Match.BuildLevel(bots, capePosition: new Vector3(9f, 2f, -9f));
        if (monster) Monster = MonsterBuilder.Build(Level.Cape, new Vector3(9f, 0f, 9f));
        Park(Level.Player, 0);
        for (var i = 0; i < Level.Bots.Count; i++) Park(Level.Bots[i], i + 1);
        Match.Step(2);
    }

    public MonsterBuilder.Monster? Monster { get; }
    public CharScript Player => Level.Player;
    public IReadOnlyList<CharScript> Bots => Level.Bots;

    public T Place<T>(Func<GameObject> template, Vector3 at) where T : Component
    {
        var go = template();
        go.transform.position = at;
        return go.GetComponent<T>()!;
    }

    public static void Put(CharScript character, Vector3 at) => character.Character!.position = at;

    /// <summary>Along the far wall, well apart from each other and from the middle.</summary>
    public static void Park(CharScript character, int slot) => Put(character, new Vector3(-9f + 3f * slot, 0f, 10f));

    public void Run(float seconds) => Match.Run(seconds);

    public void Step(int steps = 1) => Match.Step(steps);

    public void Dispose() => Match.Dispose();
}
