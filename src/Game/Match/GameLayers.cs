using CapeChase.Engine.Core;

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
        table.Define(Pieces, "cubes");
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

/// <summary>Navigation agent type ids of the characters.</summary>
public static class AgentTypes
{
    /// <summary>The cape carrier's restricted type (the default type).</summary>
    public const int Restricted = 0;

    /// <summary>The free runner's jumping type, 0xae2f65f2 read as a signed integer.</summary>
    public const int FreeRunner = -1372625422;
}
