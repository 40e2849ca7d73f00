/*
 * Checks the pickups and coins of the shipped levels, partly by surveying the loaded scenes and
 * partly by playing them. The survey loads each regular level in a host of its own and records
 * what lies there; one test then judges all levels together. The other tests use the autopilot to
 * earn and bank coins or to watch a coin fly, and open a level's power-up card through the play
 * button.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;
using CapeChase.Game.Autopilot;
using CapeChase.Game.Content;
using CapeChase.Game.Meta;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Tests.Levels;

/// <summary>The shipped levels' pickups and gold: where they are, which level introduces which, and what a victory pays.</summary>
public sealed class ShippedPickupTests
{
    /// <summary>
    /// What one level contains: Card is the power-up its tutorial introduces, or null without a
    /// tutorial, and OffMesh describes the pieces out of the runners' reach.
    /// </summary>
    sealed record LevelPickups(int Index, int Coins, int Nuggets, bool HasList, IReadOnlySet<string> Kinds, string? Card, IReadOnlyList<string> OffMesh);

    /// <summary>How far a coin (floating at knee height) or a pickup may be from the navigation mesh the runners use.</summary>
    const float MeshTolerance = 0.9f;

    static List<LevelPickups> survey()
    {
        int last;
        // This host only supplies the last regular index and is disposed before the loop creates
        // its own.
        using (var lister = new GameTestHost(content: true)) last = lister.Content!.List!.LastRegularIndex;
        var result = new List<LevelPickups>();
        for (var i = 1; i <= last; i++)
        {
            using var host = new GameTestHost(content: true);
            host.World.Scenes.Load(i, LoadSceneMode.Single);
            host.Step(2);
            var pieces = EngineObject.FindObjectsOfType<GoldState>();
            // Keeps the coins, nuggets and pickups that have no navigation mesh within the
            // tolerance, with their positions for the failure message.
            var offMesh = pieces.Select(p => p.transform).Concat(EngineObject.FindObjectsOfType<PickupCycle>().Select(p => p.transform))
                .Where(t => !NavMesh.SamplePosition(t.position, out _, MeshTolerance, NavMesh.AllAreas))
                .Select(t => t.gameObject.name + " at " + t.position).ToList();
            var kinds = new HashSet<string>();
            if (EngineObject.FindObjectsOfType<SpeedUpScript>().Length > 0) kinds.Add("speed");
            if (EngineObject.FindObjectsOfType<GhostPowerScript>().Length > 0) kinds.Add("ghost");
            if (EngineObject.FindObjectsOfType<FreezeScript>().Length > 0) kinds.Add("ice");
            if (EngineObject.FindObjectsOfType<TeleportScript>().Length > 0) kinds.Add("portal");
            result.Add(new LevelPickups(i, pieces.Count(p => p.goldType == GoldType.Coin), pieces.Count(p => p.goldType == GoldType.Gold),
                PowerUpList.Instance != null, kinds, EngineObject.FindObjectOfType<PowerUpTutorial>()?.powerup, offMesh));
        }
        return result;
    }

    [Fact]
    public void Every_regular_level_has_coins_on_the_mesh_and_every_power_up_lies_in_two_levels_with_its_card_on_the_first()
    {
        var levels = survey();
        Assert.All(levels, l => Assert.True(l.Coins >= 30 && l.HasList, "level " + l.Index + ": " + l.Coins + " coins, list " + l.HasList));
        Assert.All(levels, l => Assert.True(l.OffMesh.Count == 0, "level " + l.Index + ": off the navigation mesh: " + string.Join(", ", l.OffMesh)));
        Assert.True(levels.Count(l => l.Nuggets > 0) >= 2, "gold nuggets lie in a few levels");
        // Only kinds that have a card and are also named here are checked.
        foreach (var kind in CanvasManager.CardNames.Intersect(["speed", "ghost", "ice", "portal"]))
        {
            var carrying = levels.Where(l => l.Kinds.Contains(kind)).ToList();
            Assert.True(carrying.Count >= 2, kind + " lies in " + carrying.Count + " levels");
            // The survey runs in ascending order, so the first carrier is the lowest level, and
            // that one must show the card.
            Assert.Equal(kind, carrying[0].Card);
        }
    }

    [Fact]
    public void An_autopilot_victory_banks_its_coins_and_they_are_still_there_after_a_restart()
    {
        // Some seed of the first level ends in a victory with coins; play seeds until one does.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var host = new GameTestHost(seed);
            var outcome = AutopilotMatch.Play(host.World, seed, sceneIndex: 1);
            // Read before the gold is taken, while the coins still count as the level's own.
            var earned = GameDataManager.GetCurrentCoins();
            // A defeat or a victory without coins proves nothing about banking, so the next seed
            // is tried.
            if (!outcome.Won || earned == 0) continue;
            var before = GameDataManager.GetCoins();
            Assert.True(AutopilotController.TakeVictoryGold());
            // Compared with the balance before the payout, read back after the saves restart: a
            // bank of 0 and 25 earned coins must give 25.
            Assert.Equal(before + earned, host.RestartSaves().GetCoins());
            return;
        }
        Assert.Fail("no seed from 1 to 12 wins the first level with coins");
    }

    [Fact]
    public void A_collected_coin_flies_from_where_it_lay_on_screen_into_the_level_coin_counter()
    {
        using var host = new GameTestHost(4);
        var path = new List<Vector2>();
        GameObject? flying = null;
        var counter = Vector2.Zero;
        AutopilotMatch.Play(host.World, 4, sceneIndex: 1, limitSeconds: 6f, afterEachStep: () =>
        {
            // Holds on to the first coin seen, so later ones cannot mix their positions into the
            // path.
            flying ??= GameObject.Find("FlyingCoin");
            if (flying == null || flying.IsDestroyed) return;
            path.Add(flying.GetComponent<RectTransform>()!.GetScreenRect().center);
            // Updated in the same step as the path, so the last position is compared with where
            // the counter was at that moment.
            counter = GameSharedUI.Instance!.coinsUITextInGame!.rectTransform.GetScreenRect().center;
        });
        Assert.True(path.Count > 10, "a coin was seen flying for " + path.Count + " steps");
        var screen = Screen.SizeOf(host.World);
        Assert.InRange(path[0].X, 0f, screen.width);
        Assert.InRange(path[0].Y, 0f, screen.height);
        Assert.True(Vector2.Distance(path[0], counter) > 100f, "it starts away from the counter");
        // The last point recorded before the coin disappears must lie within 30 units of the
        // counter's centre.
        Assert.InRange(Vector2.Distance(path[^1], counter), 0f, 30f);
        Assert.True(flying!.IsDestroyed);
    }

    [Theory]
    [InlineData(2, "speed")]
    [InlineData(3, "ghost")]
    [InlineData(4, "ice")]
    [InlineData(5, "portal")]
    public void Play_opens_the_card_of_the_power_up_the_level_introduces(int level, string card)
    {
        using var host = new GameTestHost(content: true, host: new Platform.HostSettings { StartLevel = level });
        host.World.Scenes.Load(0, LoadSceneMode.Single);
        // Loading scene 0 is enough: the game moves on to the configured start level by itself
        // within these steps.
        host.Step(3);
        Assert.Equal(level, host.World.Scenes.ActiveScene.buildIndex);
        EngineObject.FindObjectOfType<Game.Flow.SceneControllerButton>(includeInactive: true)!.PlayBtnClick();
        host.Run(0.4f);
        var canvas = CanvasManager.Instance!;
        // A card counts as open once it has grown beyond 0.9 of its size. Its position in the list
        // gives its name, and comparing the whole list also requires the other cards to be closed.
        var open = canvas.cards.Select((c, i) => (c, i)).Where(x => x.c.transform.localScale.X > 0.9f).Select(x => CanvasManager.CardNames[x.i]);
        Assert.Equal([card], open);
    }
}
