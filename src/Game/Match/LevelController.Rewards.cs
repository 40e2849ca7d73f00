using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Match;

/// <summary>The prize character won on the previous result screen, and the monster swap of the special level.</summary>
public sealed partial class LevelController
{
    const string RewardIndexKey = "rewardIndex";

    /// <summary>Hands out the prize character won on the previous result screen and puts it on the player.</summary>
    public void getThePrizeSkin()
    {
        var canvas = CanvasManager.Instance;
        if (canvas == null || !canvas.WinCurrentPrizeSkin) return;
        canvas.WinCurrentPrizeSkin = false;
        if (canvas.nextRewardAddress < 0 || canvas.nextRewardAddress >= canvas.rewardlist.Count)
        {
            Log.Info("The prize list has no entry " + canvas.nextRewardAddress + "; no prize is handed out");
            return;
        }
        var index = canvas.rewardlist[canvas.nextRewardAddress];
        var shop = FindObjectOfType<CharacterShopUI>(includeInactive: true);
        var catalogue = shop != null ? shop.characterDB : null;
        if (shop == null || catalogue == null || index < 0 || index >= catalogue.characters.Length)
        {
            Log.Info("No shop catalogue entry " + index + " for the prize; no prize is handed out");
            return;
        }
        catalogue.PurchaseCharacter(index);
        // Recorded in the shop file too (once), so the prize is still bought after a restart.
        if (!GameDataManager.GetAllPurchasedCharacter().Contains(index)) GameDataManager.AddPurchasedCharacter(index);
        var record = catalogue.GetCharacter(index);
        GameDataManager.SetSelectedCharacter(record, index);
        shop.OnItemSelected(index);
        shop.GenerateShopItemUI();
        if (PlayerCharChanger != null) PlayerCharChanger.SwitchChar(record.CharacterItself);
        else Log.Info("No PlayerCharChanger to put the prize character on the player");
    }

    /// <summary>Moves the prize list on to the next character, wrapping at its end, and remembers the position.</summary>
    public void installNewPrizeSkin()
    {
        var canvas = CanvasManager.Instance;
        if (canvas == null || !canvas.SwitchToTheNextPrizeSkin) return;
        canvas.SwitchToTheNextPrizeSkin = false;
        canvas.nextRewardAddress += 1;
        if (canvas.nextRewardAddress >= canvas.rewardlist.Count) canvas.nextRewardAddress = 0;
        Prefs.SetInt(RewardIndexKey, canvas.nextRewardAddress);
    }

    bool monsterSwapAllowed => itsWobbinLevel && _MonstersInfo != null && !MonsterGameMode && !BonusLevel;

    /// <summary>
    /// Swaps the level's monster for a random alternative. Does nothing without alternatives or while the
    /// original is already swapped out, so a second call cannot lose the original cape.
    /// </summary>
    public void switchToNonRestrictedMonster()
    {
        if (!monsterSwapAllowed || originalMonsterRemoved || CapeObj == null) return;
        var alternatives = _MonstersInfo!.NonRestrictedMonsterCapes.Where(c => c != null).ToList();
        if (alternatives.Count == 0) return;
        _MonstersInfo.originalCape = CapeObj;
        var newCape = alternatives[Rng.Range(0, alternatives.Count)];
        swapCape(CapeObj, newCape);
        originalMonsterRemoved = true;
    }

    public void switchToOriginalMonster()
    {
        if (!monsterSwapAllowed || !originalMonsterRemoved || CapeObj == null) return;
        var original = _MonstersInfo!.originalCape;
        if (original == null)
        {
            Log.Info("The original cape is gone; the monster stays swapped");
            return;
        }
        originalMonsterRemoved = false;
        swapCape(CapeObj, original);
    }

    /// <summary>Each cape's parent holds its monster: switching parents switches monsters; the cape keeps its active state.</summary>
    void swapCape(Transform oldCape, Transform newCape)
    {
        var capeWasActive = oldCape.gameObject.activeSelf;
        oldCape.gameObject.SetActive(false);
        if (oldCape.parent != null) oldCape.parent.gameObject.SetActive(false);
        CapeObj = newCape;
        if (newCape.parent != null) newCape.parent.gameObject.SetActive(true);
        newCape.gameObject.SetActive(capeWasActive);
        monsterScript = MonsterTargetScript.MonsterOf(newCape);
        if (useIndicator && _Indicatormanager != null) _Indicatormanager.setScripts();
    }
}
