using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using CapeChase.Game.Platform;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The offline advert service's screen: a canvas above every other, with the banner strip along the bottom,
/// the interstitial card and the rewarded card, each card over a veil that keeps the pointer from the game.
/// </summary>
public static class AdvertScreenBuilder
{
    public static GameObject Template()
    {
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Advert Screen", sortingOrder: 1000);
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var screen = canvas.gameObject.AddComponent<AdvertStandInScreen>();

        var strip = UiFactory.CreateSpanning("Banner", canvas, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 110f), new Vector2(0f, 55f));
        var face = strip.gameObject.AddComponent<Image>();
        face.color = new Color(0.12f, 0.12f, 0.16f, 0.92f);
        screen.bannerButton = strip.gameObject.AddComponent<Button>();
        screen.bannerButton.targetGraphic = face;
        screen.bannerButton.focusable = false;
        Label("Banner Text", strip, "ADVERT  ·  offline stand-in banner", 40, Centre, new Vector2(1000f, 90f), Vector2.Zero, Grey, outlined: false);
        screen.banner = strip.gameObject;

        var interstitial = Stretched("Interstitial", canvas);
        Veil(interstitial).color = new Color(0.02f, 0.02f, 0.05f, 0.9f);
        var card = CardBox("Interstitial Card", interstitial, new Vector2(860f, 1100f), Vector2.Zero, Blue);
        Label("Interstitial Title", card, "ADVERT", 96, Top, new Vector2(760f, 130f), new Vector2(0f, -120f), Blue);
        Label("Interstitial Body", card, "This is where an advert would play.\nClose it to carry on.", 48, Centre, new Vector2(760f, 300f), new Vector2(0f, 40f), Ink, outlined: false);
        screen.interstitialClose = RaisedButton("Interstitial Close", card, "CLOSE", Orange, Bottom, new Vector2(460f, 140f), new Vector2(0f, 130f), role: null);
        screen.interstitialCard = interstitial.gameObject;

        var rewarded = Stretched("Rewarded", canvas);
        Veil(rewarded).color = new Color(0.02f, 0.02f, 0.05f, 0.9f);
        var rewardCard = CardBox("Rewarded Card", rewarded, new Vector2(860f, 1100f), Vector2.Zero, Purple);
        Label("Rewarded Title", rewardCard, "REWARDED ADVERT", 80, Top, new Vector2(760f, 130f), new Vector2(0f, -120f), Purple);
        Label("Rewarded Body", rewardCard, "Watch to the end to earn your reward.", 46, Centre, new Vector2(760f, 200f), new Vector2(0f, 150f), Ink, outlined: false);
        screen.rewardedCountdown = Label("Rewarded Countdown", rewardCard, "Reward in 5", 72, Centre, new Vector2(700f, 120f), new Vector2(0f, -60f), Ink, outlined: false);
        screen.rewardedButton = RaisedButton("Rewarded Button", rewardCard, "SKIP", Grey, Bottom, new Vector2(460f, 140f), new Vector2(0f, 130f), role: null);
        screen.rewardedButtonLabel = screen.rewardedButton.GetComponentInChildren<Text>();
        screen.rewardedCard = rewarded.gameObject;

        strip.gameObject.SetActive(false);
        interstitial.gameObject.SetActive(false);
        rewarded.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
