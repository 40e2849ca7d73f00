/*
 * Assembles the advert canvas as a template and hands it back with its banner and both cards
 * hidden. Template stores the buttons, panels and countdown texts it creates in the fields of the
 * AdvertStandInScreen on the canvas, which gives that component direct references to them. Both
 * cards get their veil, box and title from advertCard and their button from cardButton, so a
 * layout change there reaches both.
 */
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
        // The scope lasts until the method returns, so the wiring below and the final hiding of
        // the panels all happen inside it.
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Advert Screen", sortingOrder: 1000);
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var screen = canvas.gameObject.AddComponent<AdvertStandInScreen>();

        // The anchors run from the left to the right end of the bottom edge. The offset of 55 is
        // half the height of 110, which rests the strip on that edge.
        var strip = UiFactory.CreateSpanning("Banner", canvas, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 110f), new Vector2(0f, 55f));
        var face = strip.gameObject.AddComponent<Image>();
        face.color = new Color(0.12f, 0.12f, 0.16f, 0.92f);
        screen.bannerButton = strip.gameObject.AddComponent<Button>();
        screen.bannerButton.targetGraphic = face;
        screen.bannerButton.focusable = false;
        Label("Banner Text", strip, "ADVERT  ·  offline stand-in banner", 40, Centre, new Vector2(1000f, 90f), Vector2.Zero, Grey, outlined: false);
        screen.banner = strip.gameObject;

        var (interstitial, card) = advertCard(canvas, "Interstitial", "ADVERT", 96, Blue);
        Label("Interstitial Body", card, "This is where an advert would play.\nClose it to carry on.", 48, Centre, new Vector2(760f, 300f), new Vector2(0f, 40f), Ink, outlined: false);
        screen.interstitialClose = cardButton(card, "Interstitial Close", "CLOSE", Orange);
        screen.interstitialCard = interstitial.gameObject;

        var (rewarded, rewardCard) = advertCard(canvas, "Rewarded", "REWARDED ADVERT", 80, Purple);
        Label("Rewarded Body", rewardCard, "Watch to the end to earn your reward.", 46, Centre, new Vector2(760f, 200f), new Vector2(0f, 150f), Ink, outlined: false);
        screen.rewardedCountdown = Label("Rewarded Countdown", rewardCard, "Reward in 5", 72, Centre, new Vector2(700f, 120f), new Vector2(0f, -60f), Ink, outlined: false);
        screen.rewardedButton = cardButton(rewardCard, "Rewarded Button", "SKIP", Grey);
        screen.rewardedButtonLabel = screen.rewardedButton.GetComponentInChildren<Text>();
        screen.rewardedCard = rewarded.gameObject;

        // Only the three panels are switched off. The canvas object, which carries the screen
        // component, is left as it is.
        strip.gameObject.SetActive(false);
        interstitial.gameObject.SetActive(false);
        rewarded.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>A full-screen advert: a dark veil that keeps the pointer from the game, and a titled card on it.</summary>
    static (RectTransform root, Image card) advertCard(Canvas canvas, string name, string title, int titleSize, Color color)
    {
        // Veil and card share this root, so switching the root on or off shows or hides them
        // together.
        var root = Stretched(name, canvas);
        Veil(root).color = new Color(0.02f, 0.02f, 0.05f, 0.9f);
        var card = CardBox(name + " Card", root, new Vector2(860f, 1100f), Vector2.Zero, color);
        Label(name + " Title", card, title, titleSize, Top, new Vector2(760f, 130f), new Vector2(0f, -120f), color);
        return (root, card);
    }

    static Button cardButton(Image card, string name, string label, Color color) =>
        RaisedButton(name, card, label, color, Bottom, new Vector2(460f, 140f), new Vector2(0f, 130f), role: null);
}
