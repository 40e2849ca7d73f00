using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Monster;

/// <summary>
/// The fixture arena with the monster standing beside the cape, facing +z, and every character placed well out
/// of its reach. Tests step characters into and out of the kill sphere; the sphere queries and the attack
/// clip's events do the rest.
/// </summary>
sealed class MonsterArena : IDisposable
{
    public static readonly Vector3 MonsterStart = new(0f, 0f, 4f);

    public MatchTestWorld Match { get; } = new();
    public FixtureLevelBuilder.Level Level { get; }
    public MonsterBuilder.Monster Monster { get; }

    public MonsterArena(int bots = 3, bool monsterMode = false, Action<MonsterScript>? configure = null)
    {
        Level = Match.BuildLevel(bots, capePosition: new Vector3(9f, 2f, -9f));
        Level.Controller.MonsterGameMode = monsterMode;
        Monster = MonsterBuilder.Build(Level.Cape, MonsterStart);
        Level.Player.Character!.position = new Vector3(-9f, 0f, -9f);
        for (var i = 0; i < Level.Bots.Count; i++) StepOut(Level.Bots[i], i);
        configure?.Invoke(Monster.Script);
        // The bodies were built in a ring and placed here; the detector looks only once physics has moved them.
        Monster.KillDetector.Working = false;
        Match.Step(2);
        Monster.KillDetector.Working = true;
    }

    public MonsterScript Script => Monster.Script;
    public IReadOnlyList<CharScript> Bots => Level.Bots;
    public static int Coins => GameDataManager.GetCurrentCoins();

    /// <summary>Centre of the kill sphere, in front of the monster's head.</summary>
    public Vector3 StrikeCentre => Monster.KillDetector.transform.position - Vector3.UnitY;

    /// <summary>Puts the character's body inside the kill sphere, spread a little from the others.</summary>
    public void StepIn(CharScript character, int slot = 0) =>
        character.Character!.position = StrikeCentre + new Vector3(0.6f * (slot - 1), 0f, 0.2f * slot);

    public void StepOut(CharScript character, int slot = 0) =>
        character.Character!.position = new Vector3(-9f + 3f * slot, 0f, 9f);

    public void Run(float seconds) => Match.Run(seconds);

    public void Dispose() => Match.Dispose();
}
