/*
 * Measures the built result cards as rectangles in window pixels and checks that nothing is cut
 * off or overlapping. `rectOf` resolves an element's box for a given window size, and `drawnRect`
 * narrows a text's box to the area its words take, using a deliberately wide font measure.
 * `inside` and `overlaps` compare such rectangles with a shared tolerance. The arrow and coin
 * tests work on anchored positions instead, so they need no window size. The constructor opens
 * both result panels by hand, because a panel at scale zero would have no area to measure.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The result cards laid out on windows from an upright phone to a wide monitor.</summary>
public sealed class ResultCardLayoutTests : IDisposable
{
    readonly MatchTestWorld _match = new();
    readonly InterfaceBuilder.Interface _ui;

    public ResultCardLayoutTests()
    {
        _ui = InterfaceBuilder.Build();
        // The step comes before the scaling so that start-up code in the interface cannot close
        // the panels again.
        _match.Step();
        foreach (var panel in new[] { _ui.Canvas.VictoryPanel!, _ui.Canvas.LosePanel! }) panel.transform.localScale = Vector3.One;
    }

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// Two cards on five windows give ten cases, from the narrow 405 x 720 to 1920 x 1080 and a
    /// square.
    /// </summary>
    public static TheoryData<string, string, int, int> CardsAndWindows()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (card, ribbon) in new[] { ("Victory Card", "Victory Ribbon"), ("Lose Card", "Lose Ribbon") })
            foreach (var (w, h) in new[] { (405, 720), (720, 1280), (1280, 720), (1920, 1080), (1000, 1000) })
                data.Add(card, ribbon, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(CardsAndWindows))]
    public void Every_text_stays_inside_its_card_and_none_overlaps_another(string cardName, string ribbonName, int width, int height)
    {
        var screen = new Vector2(width, height);
        var card = find(cardName);
        // The ribbon counts as part of the card, so the limits are the smallest rectangle around
        // both.
        var panel = union(rectOf(card, screen), rectOf(find(ribbonName), screen));
        Assert.True(inside(panel, new Rect(0f, 0f, width, height)), cardName + " is cut off by the window: " + panel);
        Assert.False(overlaps(rectOf(find("Level Pill"), screen), panel), "the level label covers " + cardName);

        // `Distinct` is needed because a ribbon inside its card would supply its texts twice, and
        // a text compared with itself would overlap. Shadow texts are left out by name, and so are
        // hidden texts and those under a `ModalBlocker`.
        var texts = card.GetComponentsInChildren<Text>()
            .Concat(find(ribbonName).GetComponentsInChildren<Text>())
            .Distinct()
            .Where(t => t.gameObject.activeInHierarchy && !t.gameObject.name.EndsWith(" Shadow", StringComparison.Ordinal))
            .Where(t => t.GetComponentInParent<ModalBlocker>() == null)
            .ToArray();
        Assert.NotEmpty(texts);
        var drawn = texts.ToDictionary(t => t, t => drawnRect(t, screen));
        foreach (var (text, r) in drawn)
        {
            Assert.True(inside(r, rectOf(text, screen)), text.gameObject.name + " does not fit its box at the smallest size it may shrink to");
            Assert.True(inside(r, panel), text.gameObject.name + " reaches outside " + cardName + ": " + r + " not in " + panel);
        }
        // Starting `j` after `i` compares each pair once and no text with itself; four texts make
        // six pairs.
        for (var i = 0; i < texts.Length; i++)
            for (var j = i + 1; j < texts.Length; j++)
                Assert.False(overlaps(drawn[texts[i]], drawn[texts[j]]), texts[i].gameObject.name + " overlaps " + texts[j].gameObject.name);
    }

    [Theory]
    [InlineData(405, 720)]
    [InlineData(1280, 720)]
    public void The_level_label_keeps_clear_of_the_coin_badges_and_its_words_of_its_rim(int width, int height)
    {
        var screen = new Vector2(width, height);
        var pill = rectOf(find("Level Pill"), screen);
        foreach (var badge in new[] { "Level Coins", "Bank" })
            Assert.False(overlaps(pill, rectOf(find(badge), screen)), "the level label overlaps " + badge);
        var label = find("Level Label").GetComponent<Text>()!;
        label.text = "Bonus Level";
        var words = drawnRect(label, screen);
        // The words must keep more than a third of the pill's height free on both sides: a pill 60
        // pixels high needs over 20 left and right.
        Assert.True(words.xMin - pill.xMin > pill.height / 3f && pill.xMax - words.xMax > pill.height / 3f, "\"Bonus Level\" runs to the rim of its pill");
    }

    [Fact]
    public void The_multiplier_arrow_swings_inside_the_ring_of_labels()
    {
        var dial = find("Multiplier");
        var pivot = find("Arrow Pivot").transform;
        // The farthest corner of the arrow's pieces from the pivot is the radius of the circle it
        // sweeps. A label is clear at every angle if its nearest point lies beyond that radius.
        // Both distances are taken from the origin of the anchored positions, so the comparison
        // needs the pivot to sit at the dial's centre.
        var reach = pivot.Children.Select(c => c.GetComponent<RectTransform>()!)
            .Max(piece => farthestCorner(piece.anchoredPosition, piece.sizeDelta));
        var labels = dial.GetComponentsInChildren<Text>().Select(t => t.rectTransform).ToArray();
        Assert.Equal(4, labels.Length);
        foreach (var label in labels)
            Assert.True(nearestPoint(label.anchoredPosition, label.sizeDelta) > reach,
                label.gameObject.name + " lies within the arrow's reach of " + reach);
    }

    [Theory]
    [InlineData("Level Coins Earned")]
    [InlineData("Boosted Amount")]
    public void A_coin_figure_starts_right_beside_its_coin(string row)
    {
        var coin = find(row).transform.Find("Coin")!.GetComponent<RectTransform>()!;
        var figure = find(row).GetComponentInChildren<Text>()!;
        // Edges are worked out from centre and width. A coin at -60 with width 40 ends at -40; a
        // figure at 30 with width 120 starts at -30, which leaves a gap of 10.
        var coinRight = coin.anchoredPosition.X + coin.sizeDelta.X / 2f;
        var figureLeft = figure.rectTransform.anchoredPosition.X - figure.rectTransform.sizeDelta.X / 2f;
        // The box's left edge stands for the start of the digits only while the text is aligned
        // left.
        Assert.Equal(TextAnchor.MiddleLeft, figure.alignment);
        Assert.InRange(figureLeft - coinRight, 0f, 30f);
    }

    /// <summary>
    /// Searches hidden objects too and takes the first match, so a repeated name gives the earliest
    /// one. An unknown name throws and fails the test.
    /// </summary>
    GameObject find(string name) =>
        _ui.Canvas.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.gameObject.name == name).gameObject;

    /// <summary>
    /// Takes the smallest and largest corner coordinates, so the result does not depend on the
    /// order of the corners and encloses a turned element as well.
    /// </summary>
    static Rect rectOf(Component c, Vector2 screen)
    {
        var corners = UiLayout.Resolve(c.transform, screen)!.Value.ScreenCorners();
        return Rect.FromMinMax(
            new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y)),
            new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y)));
    }

    /// <summary>Where the words themselves are drawn in the text's box, measured with generous bold-face widths.</summary>
    static Rect drawnRect(Text text, Vector2 screen)
    {
        var box = rectOf(text, screen);
        var size = text.rectTransform.sizeDelta;
        var block = TextLayout.Arrange(text, size, new WideFace());
        // The text is arranged in the element's own units, and `k` converts to window pixels. A
        // box 600 units wide drawn 300 pixels wide gives 0.5, so a block 200 units wide becomes
        // 100.
        var k = box.width / size.X;
        var (fx, fy) = TextLayout.Fractions(text.alignment);
        // Dividing by the line height factor takes the line spacing out of the height, so the
        // empty band around a line does not count as an overlap.
        var (w, h) = (block.width * k, block.height / TextLayout.LineHeightFactor * k);
        // The alignment fractions share out the free space: with `fx` 0.5, 100 pixels of words in
        // a 300-pixel box start 100 pixels in. `fy` is turned round because 1 has to place the
        // words at `box.y`.
        return new Rect(box.x + (box.width - w) * fx, box.y + (box.height - h) * (1f - fy), w, h);
    }

    /// <summary>A bold sans face, a little wider than the one the window draws with.</summary>
    sealed class WideFace : ITextMeasurer
    {
        /// <summary>
        /// Adds a width per character and scales by font size: "Ab 1" at size 10 is (0.72 + 0.6 +
        /// 0.32 + 0.72) * 10 = 23.6. `bold` makes no difference, as the figures are already those
        /// of a bold face.
        /// </summary>
        public float Width(string text, float fontSize, bool bold) => text.Sum(c => c == ' ' ? 0.32f : char.IsUpper(c) || char.IsDigit(c) ? 0.72f : 0.6f) * fontSize;
    }

    static Rect rectOf(GameObject go, Vector2 screen) => rectOf(go.transform, screen);

    static Rect union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max));

    /// <summary>
    /// Half a pixel of tolerance, so that rounding in the layout does not fail a test.
    /// </summary>
    const float Slack = 0.5f;

    static bool inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - Slack && r.yMin >= outer.yMin - Slack && r.xMax <= outer.xMax + Slack && r.yMax <= outer.yMax + Slack;

    /// <summary>
    /// Rectangles must share more than the slack on both axes. With one ending at 100 and the next
    /// starting at 99.6, the test 99.6 &lt; 99.5 fails, so they only touch.
    /// </summary>
    static bool overlaps(Rect a, Rect b) =>
        a.xMin < b.xMax - Slack && b.xMin < a.xMax - Slack && a.yMin < b.yMax - Slack && b.yMin < a.yMax - Slack;

    /// <summary>
    /// Tries the four corners. A centre of (0, 40) with size (10, 20) has its farthest corner at
    /// (5, 50), a distance of about 50.2.
    /// </summary>
    static float farthestCorner(Vector2 centre, Vector2 size) =>
        new[] { -1f, 1f }.SelectMany(sx => new[] { -1f, 1f }, (sx, sy) => (centre + new Vector2(sx, sy) * size / 2f).Length()).Max();

    /// <summary>
    /// Clamping the origin into the box gives the box's closest point to it. A centre of (60, 0)
    /// with size (40, 20) gives (40, 0), so 40; a box that covers the origin gives 0.
    /// </summary>
    static float nearestPoint(Vector2 centre, Vector2 size) =>
        Vector2.Clamp(Vector2.Zero, centre - size / 2f, centre + size / 2f).Length();
}
