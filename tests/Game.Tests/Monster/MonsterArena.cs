using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Monster;

/// <summary>
/// The fixture arena with the monster beside the cape. Its kill detector is switched off and reports the bodies
/// a test names, so a test decides who is in reach at each moment; the attack clip's events do the rest.
/// </summary>
sealed class MonsterArena : IDisposable
{
    public static readonly Vector3 MonsterStart = new(0f, 0f, 8f);

    public MatchTestWorld Match { get; } = new();
    public FixtureLevelBuilder.Level Level { get; }
    public MonsterBuilder.Monster Monster { get; }

    public MonsterArena(int bots = 3, bool monsterMode = false, Action<MonsterScript>? configure = null)
    {
        Level = Match.BuildLevel(bots);
        Level.Controller.MonsterGameMode = monsterMode;
        Monster = MonsterBuilder.Build(Level.Cape, MonsterStart);
        Monster.KillDetector.enabled = false;
        configure?.Invoke(Monster.Script);
        Match.Step();
    }

    public MonsterScript Script => Monster.Script;
    public IReadOnlyList<CharScript> Bots => Level.Bots;
    public static int Coins => GameDataManager.GetCurrentCoins();

    /// <summary>From the next physics step the kill detector reports these characters' bodies (none: no contact).</summary>
    public void Reach(params CharScript[] characters)
    {
        var detector = Monster.KillDetector;
        detector.detectedObjects = characters.Select(c => c.Character!).ToList();
        detector.detectedObject = detector.detectedObjects.LastOrDefault();
        detector.OnCollision = characters.Length > 0;
    }

    public void Run(float seconds) => Match.Run(seconds);

    public void Dispose() => Match.Dispose();
}
