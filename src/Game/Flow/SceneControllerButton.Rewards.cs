using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Services;

namespace CapeChase.Game.Flow;

/// <summary>The gold buttons, the advert buttons, and the three operations the advert manager calls when a reward is paid.</summary>
public sealed partial class SceneControllerButton
{
    /// <summary>Banks the level's coins and moves on; the level's coins stay until the next start.</summary>
    public void TakeGoldButton()
    {
        GameDataManager.SetLevelGoldAdded();
        NextBtnClick();
        refreshCoinTexts();
    }

    /// <summary>
    /// Freezes the multiplier and asks for the boosted-gold advert, whose reward is <see cref="AddBoostedGold"/>.
    /// With no advert manager to ask, the multiplier is let go again so the plain coins can still be taken.
    /// </summary>
    public void TakeBoostedGoldButton()
    {
        MultiplyerPopUp.pressed = true;
        refreshCoinTexts();
        requestAdvert(a => a.RequestAdBonusWheelGold(), "boosted-gold");
        if (advertManager == null) MultiplyerPopUp.pressed = false;
    }

    public void skipBtnClick()
    {
        if (canvas != null) StartCoroutine(canvas.SkipfreeCostumePanelClosedTime());
    }

    public void movieBtnClick() => requestAdvert(a => a.RequestAdBonusCharacter(), "prize character");

    public void TakeRandomCustome() => requestAdvert(a => a.RequestAdShopRandomFreeCharacter(), "random character");

    public void MonsterAdButton() => requestAdvert(a => a.RequestAdBonusLevel(), "bonus level");

    static void requestAdvert(Action<NetworkSDKManager> request, string reward)
    {
        if (advertManager != null) request(advertManager);
        else Log.Info("No advert manager: the " + reward + " advert is not requested");
    }

    /// <summary>
    /// The boosted-gold reward: banks the boosted amount the multiplier shows (never a number read back from a
    /// text), moves on and unfreezes the multiplier. Paid without an advert, the level's coins stay until the
    /// next start, as after Take gold; after the advert they are cleared with the boosted amount.
    /// </summary>
    public void AddBoostedGold()
    {
        refreshCoinTexts();
        if (GiveRewardEvenWithNoAddWatch)
        {
            GameDataManager.SetLevelGoldAdded(MultiplyerPopUp.boostedReward);
            NextBtnClick();
        }
        else
        {
            NextBtnClick();
            var boosted = MultiplyerPopUp.boostedReward;
            GameDataManager.SetLevelBoostedGoldAdded(ref boosted);
            MultiplyerPopUp.boostedReward = boosted;
        }
        MultiplyerPopUp.pressed = false;
        refreshCoinTexts();
    }

    public void UnlockRandomSkin()
    {
        if (canvas != null) canvas.UnlockRandomChar();
    }

    /// <summary>Back to the shop, under the random-costume panel: the player sees who was given and closes it with its own button.</summary>
    public void UnlockRandomClose()
    {
        if (canvas != null) canvas.ShopPanelUnderRandomCostume();
    }

    static void refreshCoinTexts()
    {
        if (GameSharedUI.Instance != null) GameSharedUI.Instance.UpdateCoinsUIText();
    }
}
