using System.Collections;
using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;

namespace CapeChase.Game.Meta;

/// <summary>
/// The prize bar: each victory panel adds a third to it; the third opens the big free-costume panel, where
/// the prize is taken (after its advert) or skipped. Either way the bar empties and the next prize of
/// <see cref="rewardlist"/> is previewed; the position itself moves on at the next level start.
/// </summary>
public sealed partial class CanvasManager
{
    const float BarStep = 0.33f;
    const float BarFillTime = 1f;
    const float UnlockedCaptionTime = 1f;
    const float BigPanelCloseWait = 0.8f;

    bool hasPrizes => rewardlist.Count > 0;

    /// <summary>
    /// Reads the stored prize position; one outside the list (a save from another build, a hand-edited file)
    /// starts the list again at 0. Without prizes the prize interface is hidden.
    /// </summary>
    void loadPrizePosition()
    {
        nextRewardAddress = Prefs.GetInt(RewardIndexKey);
        if (nextRewardAddress < 0 || nextRewardAddress >= rewardlist.Count)
        {
            if (nextRewardAddress != 0) Log.Info("Stored prize position " + nextRewardAddress + " is outside the prize list of " + rewardlist.Count + "; it starts again at 0");
            nextRewardAddress = 0;
            Prefs.SetInt(RewardIndexKey, 0);
        }
        if (hasPrizes) updateVisualForReward(rewardlist[nextRewardAddress]);
        else showPrizeInterface(false);
    }

    void showPrizeInterface(bool shown)
    {
        setActive(freeCostumeFillImage, shown);
        setActive(freeCostumesmall, shown);
        setActive(shadowImage, shown);
        setActive(freeCostumeBigPanel, shown);
    }

    void showPrizeFill(float amount)
    {
        if (freeCostumeFillImage != null) freeCostumeFillImage.fillAmount = amount;
        if (freeCostumesmall != null) freeCostumesmall.fillAmount = amount;
    }

    /// <summary>One step of the prize bar for the victory panel just counted in <see cref="revartIndex"/>.</summary>
    public void FreeCostumeImageFillAmountChange()
    {
        if (!hasPrizes || revartIndex > 3) return;
        if (revartIndex == 3) MovieBtnActive();
        fillAmount += BarStep;
        Prefs.SetFloat(FillKey, fillAmount);
        animatePrizeFill(fillAmount);
        if (revartIndex == 3) FreeCostumeGive();
    }

    void animatePrizeFill(float amount)
    {
        if (freeCostumeFillImage != null) freeCostumeFillImage.FillTo(amount, BarFillTime).SetUpdate(true);
        if (freeCostumesmall != null) freeCostumesmall.FillTo(amount, BarFillTime).SetUpdate(true);
    }

    /// <summary>Opens the big free-costume panel.</summary>
    public void FreeCostumeGive()
    {
        if (freeCostumeBigPanel == null) return;
        var panel = freeCostumeBigPanel!.transform;
        Tweens.Kill(panel);
        panel.ScaleTo(Vector3.One, freeBigCostumeSpeed).SetEase(_ease).SetUpdate(true);
    }

    public void MovieBtnActive() => setMovieButton(true);

    public void MovieBtnDeActive() => setMovieButton(false);

    void setMovieButton(bool interactable)
    {
        if (movieBtn != null) movieBtn.interactable = interactable;
    }

    /// <summary>The prize advert was watched: shows "unlocked", closes the big panel and hands the prize over at the next level start.</summary>
    public IEnumerator freeCostumePanelClosedTime()
    {
        MovieBtnDeActive();
        setActive(unlockedText, true);
        yield return new WaitForSeconds(UnlockedCaptionTime);
        closeBigPanel();
        yield return new WaitForSeconds(BigPanelCloseWait);
        setActive(unlockedText, false);
        WinCurrentPrizeSkin = true;
        ResetFillImage();
    }

    /// <summary>The prize was skipped: closes the big panel and empties the bar.</summary>
    public IEnumerator SkipfreeCostumePanelClosedTime()
    {
        MovieBtnDeActive();
        closeBigPanel();
        yield return null;
        ResetFillImage();
    }

    void closeBigPanel()
    {
        if (freeCostumeBigPanel == null) return;
        var panel = freeCostumeBigPanel!.transform;
        Tweens.Kill(panel);
        panel.ScaleTo(Vector3.Zero, freeBigCostumeClosedSpeed).SetEase(_ease).SetUpdate(true);
    }

    public void FreeCostumIsPurchased() => WinCurrentPrizeSkin = true;

    /// <summary>Empties a full bar and previews the next prize, which becomes current at the next level start.</summary>
    public void ResetFillImage()
    {
        if (revartIndex == 3)
        {
            MovieBtnDeActive();
            revartIndex = 0;
            fillAmount = 0f;
            Prefs.SetFloat(FillKey, 0f);
            Prefs.SetInt(RevertIndexKey, 0);
            if (freeCostumeBigPanel != null)
            {
                Tweens.Kill(freeCostumeBigPanel!.transform);
                freeCostumeBigPanel.transform.localScale = Vector3.Zero;
            }
            foreach (var image in new[] { freeCostumeFillImage, freeCostumesmall })
                if (image != null) Tweens.Kill(image);
            showPrizeFill(0f);
        }
        SwitchToTheNextPrizeSkin = true;
        installNewPrizeSkin();
    }

    /// <summary>Shows the prize after the current one (wrapping); the position itself moves at the next level start.</summary>
    public void installNewPrizeSkin()
    {
        if (!SwitchToTheNextPrizeSkin || !hasPrizes) return;
        var next = nextRewardAddress + 1 >= rewardlist.Count ? 0 : nextRewardAddress + 1;
        updateVisualForReward(rewardlist[next]);
    }

    /// <summary>
    /// Shows catalogue entry nextIndex as the prize: the catalogue's prize copy and the prize model stand.
    /// Without a catalogue there is nothing to show yet.
    /// </summary>
    public void updateVisualForReward(int nextIndex)
    {
        if (characterDB is null) return;
        if (nextIndex < 0 || nextIndex >= characterDB.CharactersCount)
        {
            Log.Info("The prize " + nextIndex + " is not in the shop catalogue; it cannot be shown");
            return;
        }
        var entry = characterDB.GetCharacter(nextIndex);
        characterDB.nextRewarCharcterAdress = entry;
        if (shadowImage != null) shadowImage!.sprite = entry.shadowImage;
        if (freeCostumesmall != null) freeCostumesmall!.sprite = entry.image;
        if (charSwitchFromArchiveRewardedModel != null) charSwitchFromArchiveRewardedModel!.SwitchChar(entry.CharacterItself);
    }
}
