using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>The random character reward of the shop's advert: an unbought character drawn, shown, then given.</summary>
public sealed partial class CanvasManager
{
    /// <summary>The reward draws among the first twenty catalogue entries.</summary>
    const int RandomRewardRange = 20;

    /// <summary>Catalogue indices the random reward may still give: within the first twenty entries and not bought.</summary>
    public List<int> RandomRewardCandidates()
    {
        var candidates = new List<int>();
        for (var i = 0; i < randomRewardRange; i++)
            if (isRandomRewardCandidate(i)) candidates.Add(i);
        return candidates;
    }

    /// <summary>Whether any character is left to give; asked by its button every frame, so it builds no list.</summary>
    public bool RandomRewardAvailable()
    {
        for (var i = 0; i < randomRewardRange; i++)
            if (isRandomRewardCandidate(i)) return true;
        return false;
    }

    int randomRewardRange => characterDB is null ? 0 : Math.Min(RandomRewardRange, characterDB.CharactersCount);

    bool isRandomRewardCandidate(int i) =>
        !characterDB!.characters[i].isPurchased && !GameDataManager.GetAllPurchasedCharacter().Contains(i);

    /// <summary>Draws the reward among the unbought candidates and shows it; with none left, <see cref="indexOfRandomReward"/> is -1.</summary>
    public void updateRandomCharInUı()
    {
        var candidates = RandomRewardCandidates();
        if (candidates.Count == 0)
        {
            indexOfRandomReward = -1;
            Log.Info("Every character the random reward can give is bought; nothing is given");
            return;
        }
        indexOfRandomReward = candidates[Rng.Range(0, candidates.Count)];
        if (charSwitchFromArchiveRandomRewardModel != null)
            charSwitchFromArchiveRandomRewardModel!.SwitchChar(characterDB!.GetCharacter(indexOfRandomReward).CharacterItself);
    }

    /// <summary>Gives the drawn character: bought in the catalogue and the shop file, selected, and on the menu stand.</summary>
    public void UnlockRandomChar()
    {
        if (characterDB is null || !RandomRewardCandidates().Contains(indexOfRandomReward)) return;
        var index = indexOfRandomReward;
        characterDB.PurchaseCharacter(index);
        if (characterShopUI != null) characterShopUI.OnItemSelected(index);
        GameDataManager.AddPurchasedCharacter(index);
        if (characterShopUI != null) characterShopUI.GenerateShopItemUI();
        if (charSwitchFromArchiveMarketModel != null) charSwitchFromArchiveMarketModel.SwitchChar(characterDB.GetCharacter(index).CharacterItself);
    }
}
