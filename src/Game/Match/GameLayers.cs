using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Game.Match;

/// <summary>The layers the level data and the match code agree on; named once, before any level is built.</summary>
public static class GameLayers
{
    public const int Character = 9;
    public const int Ghost = 24;
    public const int DeadIndex = 10;
    public const string DeadName = "Dead";

    /// <summary>Coins and gold nuggets lying loose, which the player's collector picks up.</summary>
    public const int Coins = 12;

    /// <summary>Loose physics pieces a magnet pulls, named "cubes" in the level data.</summary>
    public const int Pieces = 13;
    public const string PiecesName = "cubes";

    /// <summary>Names the game's layers in the current world (the host's install does it); calling it again changes nothing.</summary>
    public static void Define() => Define(World.Current);

    /// <summary>Names the game's layers in the world's layer table.</summary>
    public static void Define(World world)
    {
        var table = LayerTable.Of(world);
        table.Define(Character, "Character");
        table.Define(Ghost, "Ghost");
        table.Define(DeadIndex, DeadName);
        table.Define(Coins, "Coins");
        table.Define(Pieces, PiecesName);
    }

    /// <summary>The layer named "Dead" (the level data may place it elsewhere; the default index otherwise).</summary>
    public static int Dead
    {
        get
        {
            var layer = LayerMask.NameToLayer(DeadName);
            return layer >= 0 ? layer : DeadIndex;
        }
    }

    /// <summary>Living characters, ghosts included.</summary>
    public static int LivingMask => LayerMask.MaskOf(Character, Ghost);
}

/// <summary>The navigation agent types of the game, defined here once and handed to the engine by <see cref="Install"/>.</summary>
public static class AgentTypes
{
    /// <summary>The cape carrier's restricted type (the engine's default type).</summary>
    public const int Restricted = NavMeshAgentTypes.Default;

    /// <summary>The free runner's jumping type, 0xae2f65f2 read as a signed integer.</summary>
    public const int FreeRunner = -1372625422;

    /// <summary>Both types share the engine's default build settings; only their names and ids differ.</summary>
    public static IReadOnlyList<NavMeshBuildSettings> Settings { get; } =
    [
        new() { agentTypeID = Restricted, name = "Restricted" },
        new() { agentTypeID = FreeRunner, name = "Free runner" },
    ];

    public static void Install(World world) => world.GetSystem<NavMeshSystem>().SetAgentTypes(Settings);
}
