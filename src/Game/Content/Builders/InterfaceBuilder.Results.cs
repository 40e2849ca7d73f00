using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using CapeChase.Game.Flow;
using CapeChase.Game.Meta;
using static CapeChase.Game.Content.Builders.InterfaceWidgets;

namespace CapeChase.Game.Content.Builders;

/// <summary>The result panels: victory with stars, coins, the multiplier and the prize bar; lose with the place.</summary>
public static partial class InterfaceBuilder
{
    sealed record MultiplierBand(float From, float To, int Multiplier, Color Color);

    /// <summary>The multiplier's dial, by arrow angle (0 to 180 degrees) as <see cref="MultiplyerPopUp.MultiplierFor"/> reads it.</summary>
    static readonly MultiplierBand[] Bands =
    [
        new(0f, 60f, 2, Blue),
        new(60f, 110f, 3, Green),
        new(110f, 150f, 4, Orange),
        new(150f, 180f, 5, Red),
    ];

    static MultiplyerPopUp buildVictoryPanel(Canvas canvas, CanvasManager manager, GameSharedUI coins)
    {
        var panel = Panel("Victory Panel", canvas, shown: false);
        manager.VictoryPanel = panel.gameObject;
        Veil(panel);
        var card = CardBox("Victory Card", panel, new Vector2(960f, 1440f), new Vector2(0f, -60f), Orange);
        var ribbon = Box("Victory Ribbon", card, Top, new Vector2(1020f, 200f), Orange, 60f, new Vector2(0f, 10f));
        ribbon.raycastTarget = false;
        var (caption, captionShadow) = ShadowedTitle("Place Caption", ribbon, "VICTORY", 110, Centre, new Vector2(960f, 180f), Vector2.Zero, White);
        manager.winRankText = caption;
        manager.winRankTextBg = captionShadow;
        buildStars(card, manager);

        coins.coinsUITextInPanel = coinFigure("Level Coins Earned", card, -450f, 96f, 80);

        var multiplier = buildMultiplier(card);
        RaisedButton("Continue Button", card, "CONTINUE", Green, Top, new Vector2(460f, 120f), new Vector2(0f, -1150f), TargetScene.TakeGoldButton);
        buildPrizeBar(card, manager);
        buildBigPrizePanel(panel, manager);
        return multiplier;
    }

    /// <summary>Three star slots; the stars earned pop in over them.</summary>
    static void buildStars(Component card, CanvasManager manager)
    {
        var row = Element("Stars", card, Top, new Vector2(760f, 240f), new Vector2(0f, -270f));
        var stars = new GameObject?[3];
        float[] xs = [-220f, 0f, 220f];
        float[] sizes = [170f, 220f, 170f];
        float[] lifts = [-20f, 20f, -20f];
        for (var i = 0; i < 3; i++)
        {
            var position = new Vector2(xs[i], lifts[i]);
            var size = new Vector2(sizes[i], sizes[i]);
            Shape("Star Slot " + (i + 1), row, BuiltInSprites.Star, Centre, size, Grey, position);
            var star = Shape("Star " + (i + 1), row, BuiltInSprites.Star, Centre, size, Gold, position);
            star.gameObject.SetActive(false);
            stars[i] = star.gameObject;
        }
        manager.star1 = stars[0];
        manager.star2 = stars[1];
        manager.star3 = stars[2];
    }

    /// <summary>
    /// The dial of multipliers with its swinging arrow, the boosted amount and the button that asks for the
    /// boosted-gold advert. The arrow points left at 0 degrees, up at 90 and right at 180.
    /// </summary>
    static MultiplyerPopUp buildMultiplier(Component card)
    {
        const float radius = 230f;
        const float LabelRing = 0.8f;
        var dial = Element("Multiplier", card, Top, new Vector2(radius * 2f, radius * 2f), new Vector2(0f, -790f));
        // Each band is a sector from the right edge round to where the band starts; drawn widest first, each
        // later one covers the rest of the one before, leaving every band its own slice.
        foreach (var band in Bands)
        {
            var sector = Shape("Band x" + band.Multiplier, dial, BuiltInSprites.Circle, Centre, new Vector2(radius * 2f, radius * 2f), band.Color);
            sector.type = ImageType.Filled;
            sector.fillMethod = FillMethod.Radial360;
            sector.fillOrigin = 1;
            sector.fillClockwise = false;
            sector.fillAmount = (180f - band.From) / 360f;
        }
        foreach (var band in Bands)
        {
            var middle = (180f - (band.From + band.To) / 2f) * Mathf.Deg2Rad;
            Label("Band x" + band.Multiplier + " Label", dial, "x" + band.Multiplier, 52, Centre, new Vector2(90f, 60f),
                new Vector2(MathF.Cos(middle), MathF.Sin(middle)) * radius * LabelRing, White);
        }
        Shape("Dial Hub Cover", dial, BuiltInSprites.Circle, Centre, new Vector2(110f, 110f), Card);

        // The arrow stays inside the ring of labels, so at no angle of its swing does it cover one.
        var pivot = Element("Arrow Pivot", dial, Centre, new Vector2(10f, 10f));
        pivot.gameObject.AddComponent<MultiplierArrowSwing>();
        var shaft = Box("Arrow Shaft", pivot, Centre, new Vector2(22f, 72f), Ink, 11f, new Vector2(0f, 36f));
        shaft.raycastTarget = false;
        Shape("Arrow Tip", pivot, BuiltInSprites.Triangle, Centre, new Vector2(48f, 48f), Ink, new Vector2(0f, 92f));
        Shape("Arrow Hub", pivot, BuiltInSprites.Circle, Centre, new Vector2(56f, 56f), Ink);

        var popUp = dial.gameObject.AddComponent<MultiplyerPopUp>();
        popUp.arrowPivot = pivot.gameObject;
        popUp.boostedText = coinFigure("Boosted Amount", card, -880f, 90f, 84);

        var claim = RaisedButton("Claim Boosted Button", card, "CLAIM", Purple, Top, new Vector2(560f, 140f), new Vector2(0f, -1000f), TargetScene.TakeBoostedGoldButton);
        AdvertBadge(claim);
        return popUp;
    }

    /// <summary>
    /// A coin and its figure side by side, the pair centred on the card: the figure starts just right of the
    /// coin and grows rightward, so short and long amounts both sit beside their coin.
    /// </summary>
    static Text coinFigure(string name, Component card, float y, float coinSize, int fontSize)
    {
        // Narrow enough to stay clear of the advert badge on the claim button below the boosted amount.
        const float FigureWidth = 196f;
        var row = Element(name, card, Top, new Vector2(420f, coinSize + 10f), new Vector2(0f, y));
        Shape("Coin", row, BuiltInSprites.Coin, Centre, new Vector2(coinSize, coinSize), Gold, new Vector2(-coinSize * 0.6f, 0f));
        var figure = Label(name + " Amount", row, "0", fontSize, Centre, new Vector2(FigureWidth, coinSize + 4f), new Vector2(FigureWidth / 2f + 6f, 0f), Gold);
        figure.alignment = TextAnchor.MiddleLeft;
        return figure;
    }

    /// <summary>The prize bar: a hidden character that fills in a third with every victory.</summary>
    static void buildPrizeBar(Component card, CanvasManager manager)
    {
        var bar = Element("Prize Bar", card, Bottom, new Vector2(860f, 170f), new Vector2(0f, 110f));
        // The prize's silhouette, revealed from the feet up in its colours as the bar fills.
        Shape("Prize Back", bar, BuiltInSprites.Circle, new Vector2(0f, 0.5f), new Vector2(160f, 160f), Grey, new Vector2(80f, 0f));
        var silhouette = Shape("Prize Silhouette", bar, "", new Vector2(0f, 0.5f), new Vector2(170f, 170f), White, new Vector2(80f, 0f));
        var portrait = Shape("Prize Portrait", bar, "", new Vector2(0f, 0.5f), new Vector2(170f, 170f), White, new Vector2(80f, 0f));
        portrait.type = ImageType.Filled;
        portrait.fillMethod = FillMethod.Vertical;
        portrait.fillAmount = 0f;
        Label("Prize Caption", bar, "NEW CHARACTER", 44, new Vector2(0.6f, 0.78f), new Vector2(560f, 60f), Vector2.Zero, Purple, outlined: false);
        Box("Prize Track", bar, new Vector2(0.6f, 0.3f), new Vector2(600f, 56f), Grey, 28f).raycastTarget = false;
        var fill = Box("Prize Fill", bar, new Vector2(0.6f, 0.3f), new Vector2(600f, 56f), Purple, 28f);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        for (var i = 1; i <= 2; i++)
            Box("Prize Tick " + i, bar, new Vector2(0.6f, 0.3f), new Vector2(8f, 56f), White, 0f, new Vector2(-300f + 200f * i, 0f)).raycastTarget = false;
        manager.shadowImage = silhouette;
        manager.freeCostumesmall = portrait;
        manager.freeCostumeFillImage = fill;
    }

    /// <summary>The big panel that offers the prize character when the bar is full, over the victory panel.</summary>
    static void buildBigPrizePanel(Component victoryPanel, CanvasManager manager)
    {
        var big = Stretched("Free Costume Panel", victoryPanel).gameObject.AddComponent<Image>();
        big.color = Shade;
        big.gameObject.AddComponent<ModalBlocker>();
        big.transform.localScale = Vector3.Zero;
        var card = CardBox("Free Costume Card", big, new Vector2(900f, 1200f), Vector2.Zero, Purple);
        ShadowedTitle("Free Costume Title", card, "NEW CHARACTER!", 96, Top, new Vector2(860f, 150f), new Vector2(0f, -130f), Purple);
        Shape("Free Costume Halo", card, BuiltInSprites.Circle, Centre, new Vector2(560f, 560f), Gold with { a = 0.35f }, new Vector2(0f, 70f));
        Shape("Free Costume Stand", card, BuiltInSprites.Circle, Centre, new Vector2(420f, 420f), Purple, new Vector2(0f, 70f));
        var portrait = Shape("Free Costume Portrait", card, "", Centre, new Vector2(520f, 520f), White, new Vector2(0f, 70f));
        var unlocked = Label("Unlocked Caption", card, "UNLOCKED!", 100, Centre, new Vector2(800f, 140f), new Vector2(0f, 70f), Green);
        unlocked.gameObject.SetActive(false);
        var take = RaisedButton("Unlock Button", card, "UNLOCK", Purple, Bottom, new Vector2(560f, 160f), new Vector2(0f, 250f), TargetScene.Movie);
        AdvertBadge(take);
        take.interactable = false;
        RaisedButton("Skip Button", card, "NO THANKS", Grey, Bottom, new Vector2(400f, 110f), new Vector2(0f, 95f), TargetScene.Skip).isBack = true;
        manager.freeCostumeBigPanel = big;
        manager.charSwitchFromArchiveRewardedModel = DisplayStand(portrait);
        manager.movieBtn = take;
        manager.unlockedText = unlocked;
    }

    static RectTransform buildLosePanel(Canvas canvas, CanvasManager manager)
    {
        var panel = Panel("Lose Panel", canvas, shown: false);
        Veil(panel);
        var card = CardBox("Lose Card", panel, new Vector2(900f, 940f), Vector2.Zero, Red);
        var ribbon = Box("Lose Ribbon", card, Top, new Vector2(960f, 200f), Red, 60f, new Vector2(0f, 10f));
        ribbon.raycastTarget = false;
        var caption = card.gameObject.AddComponent<LoseCaption>();
        (caption.title, caption.titleShadow) = ShadowedTitle("Lose Title", ribbon, LoseCaption.CaughtTitle, 110, Centre, new Vector2(860f, 170f), Vector2.Zero, White);
        for (var i = 0; i < 3; i++)
            Shape("Star Slot " + (i + 1), card, BuiltInSprites.Star, Top, new Vector2(130f, 130f), Grey, new Vector2(-170f + 170f * i, -250f));
        manager.rankText = Label("Place Caption", card, "4th PLACE", 110, Top, new Vector2(800f, 150f), new Vector2(0f, -410f), Red);
        caption.hint = Label("Lose Hint", card, LoseCaption.CaughtHint, 48, Top, new Vector2(760f, 120f), new Vector2(0f, -555f), Ink, outlined: false);
        caption.hint.wrap = true;
        RaisedButton("Try Again Button", card, "TRY AGAIN", Orange, Bottom, new Vector2(560f, 150f), new Vector2(0f, 230f), TargetScene.PlayAgain);
        RaisedButton("Skip Level Button", card, "SKIP LEVEL", Blue, Bottom, new Vector2(420f, 110f), new Vector2(0f, 85f), TargetScene.Next);
        return panel;
    }
}
