/*
 * Covers the path from touching gold to the coin total, and the magnet that draws loose nuggets
 * in. Most collection tests first call addCollector(), then place a piece and put the player
 * beneath it, and read the total from GameDataManager, the event stream or the counter text.
 * Others call AddCoins directly to test crediting without physics. The magnet tests build a
 * PlayerMagnet with its own distances and inspect its lists and the velocity of the pieces after a
 * few steps.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Pickups;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Pickups;

/// <summary>Coins and nuggets: the player's collector credits each piece once, and the magnet pulls loose nuggets in.</summary>
public sealed class GoldTests
{
    /// <summary>
    /// Pieces hang at a height of 0.7, so tests that place the player here set Y back to 0 to keep
    /// the feet on the floor.
    /// </summary>
    static readonly Vector3 Spot = new(0f, 0.7f, -2f);

    static void addCollector(PickupArena arena)
    {
        PickupBuilder.AddCollector(arena.Player);
        // One step passes so that the collector is running before a test places anything for it to
        // find.
        arena.Step();
    }

    [Fact]
    public void The_player_collects_a_coin_once_and_the_level_coins_and_the_event_stream_show_it()
    {
        using var arena = new PickupArena();
        var events = new EventCapture(arena.Match.World);
        addCollector(arena);
        var coin = arena.Place<GoldState>(PickupBuilder.Coin, Spot);
        // Six units aside, the nugget is out of reach while the coin is taken, so the two credits
        // arrive separately: 2, then 5 more for a total of 7.
        var nugget = arena.Place<GoldState>(PickupBuilder.GoldPiece, Spot + new Vector3(6f, -0.4f, 0f));
        PickupArena.Put(arena.Player, Spot with { Y = 0f });
        arena.Step(4);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(2, GameDataManager.GetCurrentCoins());
        PickupArena.Put(arena.Player, nugget.transform.position with { Y = 0f });
        arena.Step(4);
        Assert.True(nugget.IsDestroyed);
        Assert.Equal(7, GameDataManager.GetCurrentCoins());
        Assert.Equal([(2, 2), (5, 7)], events.OfType("coins").Select(e => (e.GetProperty("amount").GetInt32(), e.GetProperty("total").GetInt32())));
    }

    [Fact]
    public void A_piece_reported_on_two_steps_is_credited_once()
    {
        using var arena = new PickupArena();
        addCollector(arena);
        // Two colliders under one piece: the collector removes the one it reports, and the other is reported next.
        var piece = new GameObject("Piece").AddComponent<GoldState>();
        piece.transform.position = Spot;
        foreach (var dx in new[] { -0.2f, 0.2f })
        {
            var part = new GameObject("Part") { layer = GameLayers.Coins };
            part.transform.SetParent(piece.transform, worldPositionStays: false);
            part.transform.localPosition = new Vector3(dx, 0f, 0f);
            part.AddComponent<SphereCollider>().isTrigger = true;
        }
        PickupArena.Put(arena.Player, Spot with { Y = 0f });
        arena.Step(6);
        // Both parts are gone, so both were reported, yet the total is 2. Crediting per collider
        // would give 4, so the guard against a second credit has to live on the piece and not on
        // its colliders.
        Assert.Empty(piece.transform.Children);
        Assert.Equal(2, GameDataManager.GetCurrentCoins());
    }

    [Fact]
    public void A_reported_object_that_is_no_piece_is_left_alone()
    {
        using var arena = new PickupArena();
        addCollector(arena);
        // The stone has the layer and trigger of a coin but no GoldState, so the layer gets it
        // reported and the missing component must stop it being removed or credited.
        var stone = new GameObject("Stone") { layer = GameLayers.Coins };
        stone.transform.position = Spot;
        stone.AddComponent<SphereCollider>().isTrigger = true;
        PickupArena.Put(arena.Player, Spot with { Y = 0f });
        arena.Step(4);
        Assert.False(stone.IsDestroyed);
        Assert.Equal(0, GameDataManager.GetCurrentCoins());
    }

    [Fact]
    public void Coins_are_credited_without_an_interface_and_the_counter_refreshes_when_there_is_one()
    {
        using var arena = new PickupArena();
        var coin = arena.Place<GoldState>(PickupBuilder.Coin, Spot);
        // No GameSharedUI exists yet, so this call must credit the coins without a counter to
        // refresh.
        coin.AddCoins(2);
        Assert.Equal(2, GameDataManager.GetCurrentCoins());

        var ui = new GameObject("Coins UI").AddComponent<GameSharedUI>();
        ui.coinsUITextInGame = Engine.UI.UiFactory.CreateText("Level Coins", Engine.UI.UiFactory.CreateCanvas(), "0", 40, Vector2.Zero, Vector2.One, Vector2.Zero);
        var second = arena.Place<GoldState>(PickupBuilder.Coin, -Spot);
        second.AddCoins(2);
        // The repeated call on the same piece adds nothing: 2 from the first coin and 2 from the
        // second make 4, not 6.
        second.AddCoins(2);
        Assert.Equal(4, GameDataManager.GetCurrentCoins());
        Assert.Equal("4", ui.coinsUITextInGame.text);
    }

    [Fact]
    public void Play_zeroes_the_level_coins_and_the_in_level_counter_shows_it_at_once()
    {
        using var arena = new PickupArena();
        var ui = new GameObject("Coins UI").AddComponent<GameSharedUI>();
        ui.coinsUITextInGame = Engine.UI.UiFactory.CreateText("Level Coins", Engine.UI.UiFactory.CreateCanvas(), "0", 40, Vector2.Zero, Vector2.One, Vector2.Zero);
        arena.Place<GoldState>(PickupBuilder.Coin, Spot).AddCoins(12);
        Assert.Equal("12", ui.coinsUITextInGame.text);
        // No step runs between the click and the check, so the counter has to be refreshed by the
        // click itself and not by a later update.
        new GameObject("Play").AddComponent<Game.Flow.SceneControllerButton>().PlayBtnClick();
        Assert.Equal("0", ui.coinsUITextInGame.text);
    }

    /// <summary>
    /// With the values set in the test, the pile centre is at (0, 0, 1). Row one lies 2.5 from it,
    /// between the pile radius of 1 and the pull limit of 3, so it is pulled. Row two lies about
    /// 0.71 away, already in the pile. Row three lies 3.5 ahead, past the pull limit but 4.5 from
    /// the magnet, within its detection distance of 6, so it is listed only. Row four, at 8, is not
    /// detected.
    /// </summary>
    public static TheoryData<Vector3, bool, bool> MagnetPieces => new()
    {
        // offset from the magnet (facing +z, pile centre 1 ahead), joins the pulled list, is pulled this step
        { new Vector3(2.5f, 0f, 1f), true, true },
        { new Vector3(0.5f, 0f, 1.5f), true, false },
        { new Vector3(0f, 0f, 4.5f), true, false },
        { new Vector3(8f, 0f, 0f), false, false },
    };

    [Theory]
    [MemberData(nameof(MagnetPieces))]
    public void The_magnet_takes_close_pieces_and_pulls_those_between_the_pile_and_the_pull_square(Vector3 offset, bool joins, bool pulled)
    {
        using var arena = new PickupArena();
        var magnetAt = new Vector3(0f, 0.2f, -6f);
        var piece = arena.Place<Rigidbody>(PickupBuilder.GoldPiece, magnetAt + offset);
        // Without gravity the piece stays at the tabled offset instead of falling, so the movement
        // measured below comes from the magnet.
        piece.useGravity = false;
        var magnet = new GameObject("Magnet").AddComponent<PlayerMagnet>();
        magnet.transform.position = magnetAt;
        magnet.magnetForce = 400f;
        magnet.detectionDistance = 6f;
        magnet.centerMoveForwardBy = 1f;
        magnet.centerInPileRadius = 1f;
        magnet.centerPileRadius = 3f;
        arena.Step(3);
        Assert.Equal(joins, magnet.affectedRigidbodies.Contains(piece));
        var centre = magnet.pileCentre;
        // The horizontal velocity is projected on the unit direction to the pile centre, giving
        // the speed toward it. A piece moving sideways or away scores zero or less, and the 0.05
        // threshold ignores tiny drift.
        var towardCentre = Vector3.Dot(piece.velocity with { Y = 0f }, Vector3.Normalize((centre - piece.position) with { Y = 0f }));
        Assert.Equal(pulled, towardCentre > 0.05f);
    }

    [Fact]
    public void Pieces_destroyed_elsewhere_or_moved_to_the_collected_layer_leave_the_magnets_lists()
    {
        using var arena = new PickupArena();
        var magnetAt = new Vector3(0f, 0.2f, -6f);
        var destroyed = arena.Place<Rigidbody>(PickupBuilder.GoldPiece, magnetAt + new Vector3(2f, 0f, 1f));
        var collected = arena.Place<Rigidbody>(PickupBuilder.GoldPiece, magnetAt + new Vector3(-2f, 0f, 1f));
        var magnet = new GameObject("Magnet").AddComponent<PlayerMagnet>();
        magnet.transform.position = magnetAt;
        magnet.detectionDistance = 6f;
        arena.Step(2);
        // Both nuggets must be listed first, or the empty list at the end would prove nothing.
        Assert.Equal(2, magnet.affectedRigidbodies.Count);
        Assert.True(arena.Match.Log.Contains("all posible object count is  : 2"));

        // The two ways out are tried together: one body no longer exists, the other still exists
        // but has left the layer. The magnet has to notice both by itself in the following steps,
        // since nothing tells it.
        EngineObject.Destroy(destroyed.gameObject);
        collected.gameObject.layer = 5;
        arena.Step(2);
        Assert.Empty(magnet.affectedRigidbodies);
        Assert.DoesNotContain(destroyed, magnet.allPossibleRigidBody);
    }

    [Fact]
    public void A_coin_turns_about_its_x_axis_and_a_nugget_about_its_y_axis()
    {
        using var arena = new PickupArena();
        var coin = arena.Place<GoldState>(PickupBuilder.Coin, Spot);
        var nugget = arena.Place<GoldState>(PickupBuilder.GoldPiece, -Spot);
        // A kinematic body is not moved or tumbled by physics, so the angle measured is the
        // nugget's own spin. Ninety steps must give 90 degrees, one degree a step, within a
        // tolerance of 1.
        nugget.GetComponent<Rigidbody>()!.isKinematic = true;
        arena.Step(90);
        Assert.Equal(90f, coin.transform.eulerAngles.X, 1f);
        Assert.Equal(90f, nugget.transform.eulerAngles.Y, 1f);
    }
}
