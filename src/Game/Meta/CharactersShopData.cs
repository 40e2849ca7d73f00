namespace CapeChase.Game.Meta;

/// <summary>The catalogue indices of the bought characters, in the order they were bought, saved in "Characters-Shop-data.txt".</summary>
[Serializable]
public sealed class CharactersShopData
{
    public List<int> purchasedCharactersIndexes = [];
}
