namespace CapeChase.Game.Meta;

/// <summary>The player's bank, the coins of the level being played and the selected character, saved in "player-data.txt".</summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>The player's total coins (the bank).</summary>
    public int coins;

    /// <summary>Coins earned in the level being played, not yet added to <see cref="coins"/>.</summary>
    public int currentCoin;

    /// <summary>Index of the selected character in the shop catalogue.</summary>
    public int selectedCharacterIndex;
}
