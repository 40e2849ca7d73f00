using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content.Builders;

/// <summary>Development keys of the fixture level: K kills a random living bot, P kills the player.</summary>
public sealed class FixtureDebugKeys : Component
{
    public List<CharScript> bots = [];
    public CharScript? player;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.K) && Rng.Pick(bots.Where(b => b != null && !b.itDied).ToList()) is { } victim) victim.DieTest = true;
        if (Input.GetKeyDown(KeyCode.P) && player != null) player.DieTest = true;
    }
}
