/*
 * Ends a match on screen: both panel methods clear the stars, take the place from the level
 * controller, write the caption, stop the game and then move the panels. Only the victory path
 * pops stars, reports the result to the advert manager and advances the prize bar. The rank is a
 * shared field, so without a controller the panels use the value it already had.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using CapeChase.Game.Match;
using CapeChase.Game.Services;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Meta;

/// <summary>The victory and lose panels: the place caption, the stars, the end of the match and the prize bar step.</summary>
public sealed partial class CanvasManager
{
    const float FirstStarDelay = 0.3f;
    const float StarInterval = 0.25f;
    const float StarPopTime = 0.45f;

    public void VictoryPanelActive()
    {
        GameSounds.PlayOnInterface(GameSounds.Victory);
        hideStars();
        var controller = LevelController.Instance;
        if (controller != null) rank = PlaceOf(controller);
        var advertManager = NetworkSDKManager.Instance;
        if (advertManager != null) advertManager.RequestShowInterstitial();
        var caption = rank <= 1 ? "VICTORY" : PlaceCaption(rank);
        setText(winRankText, caption);
        setText(winRankTextBg, caption);
        // First place or lower numbers earn three stars, second two, third one, and fourth onwards
        // none.
        popStars(rank switch { <= 1 => 3, 2 => 2, 3 => 1, _ => 0 });
        if (advertManager != null)
        {
            if (rank <= 3) advertManager!.LevelAchieved();
            else advertManager!.LevelFailed();
        }
        if (controller != null) controller.stopTheGAme();
        // The count must rise before the prize bar step, which reads it: at 3 that step also opens
        // the big prize panel, and above 3 it does nothing.
        revartIndex += 1;
        Prefs.SetInt(RevertIndexKey, revartIndex);
        lose = false;
        FreeCostumeImageFillAmountChange();
        movePanels(PanelMove.Hide, PanelMove.Hide, PanelMove.Hide, PanelMove.Hide, PanelMove.Open, PanelMove.Hide);
    }

    public void LosePanelActive()
    {
        GameSounds.PlayOnInterface(GameSounds.Lose);
        hideStars();
        var controller = LevelController.Instance;
        if (controller != null) rank = PlaceOf(controller);
        // For first place the caption would be empty, so the text is left as it was.
        if (rank >= 2) setText(rankText, PlaceCaption(rank));
        if (controller != null) controller.stopTheGAme();
        victory = false;
        movePanels(PanelMove.Hide, PanelMove.Hide, PanelMove.Hide, PanelMove.Open, PanelMove.Hide, PanelMove.Hide);
    }

    /// <summary>"2nd PLACE", "3rd PLACE", "4th PLACE" and on; empty for first place, which the panels caption otherwise.</summary>
    public static string PlaceCaption(int place) => place switch
    {
        <= 1 => "",
        2 => place + "nd " + "PLACE",
        3 => place + "rd " + "PLACE",
        _ => place + "th " + "PLACE",
    };

    void hideStars()
    {
        foreach (var star in stars())
        {
            if (star == null) continue;
            // A pop still running or waiting from an earlier panel would otherwise go on scaling
            // the star.
            Tweens.Kill(star!.transform);
            star.SetActive(false);
        }
    }

    /// <summary>Shows the first stars one after another, each popping from nothing to its size.</summary>
    void popStars(int count)
    {
        var shown = stars().Take(count).ToArray();
        for (var i = 0; i < shown.Length; i++)
        {
            var star = shown[i];
            if (star == null) continue;
            star!.SetActive(true);
            star.transform.localScale = Vector3.Zero;
            // Three stars start at 0.3, 0.55 and 0.8 s, the last finishing at 1.25 s; a missing
            // star still uses up its turn.
            star.transform.ScaleTo(Vector3.One, StarPopTime).SetEase(Ease.OutBack).SetDelay(FirstStarDelay + i * StarInterval).SetUpdate(true);
        }
    }

    GameObject?[] stars() => [star1, star2, star3];
}
