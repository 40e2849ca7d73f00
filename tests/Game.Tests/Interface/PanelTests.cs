/*
 * Checks what the persistent canvas shows after its panel, card, label and overlay operations.
 * Panels and cards count as open at scale one and as closed at scale zero, so most tests call an
 * operation, run the world for the opening time and compare scales. `Boot` installs the interface
 * and leaves the world in scene 0; tests that need a level open it themselves. The last test
 * checks that one canvas survives level loads and that a second copy removes itself.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Tests.Flow;

namespace CapeChase.Game.Tests.Interface;

/// <summary>The six panels, the level label, the tap overlay and the tutorial cards of the persistent interface.</summary>
public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// Scenes 1 to 4 are the regular levels and scene 5 is the bonus level, which the label test
    /// relies on.
    /// </summary>
    readonly FlowWorld _flow = new(regularLevels: 4, bonusLevels: 1);

    public void Dispose() => _flow.Dispose();

    CanvasManager Boot()
    {
        _flow.WithInterface(rewardList: [0]);
        _flow.Boot();
        return _flow.Canvas;
    }

    /// <summary>
    /// The order must match the letters in the expected strings: the third letter is read from the
    /// shop panel, for example.
    /// </summary>
    GameObject[] Panels(CanvasManager c) => [c.gameStartPanel!, c.GameInPanel!, c.ShopPanel!, c.LosePanel!, c.VictoryPanel!, c.RandomCustomPanel!];

    /// <summary>One letter per panel (game start, in-level, shop, lose, victory, random costume): O opens, 1 and 0 set at once, - keeps.</summary>
    [Theory]
    [InlineData(nameof(CanvasManager.GameStartPanelActive), "O00000")]
    [InlineData(nameof(CanvasManager.ShopPanelActive), "00O000")]
    [InlineData(nameof(CanvasManager.GamePanelInActive), "010000")]
    [InlineData(nameof(CanvasManager.RandomCustomeUnlockActive), "00-001")]
    [InlineData(nameof(CanvasManager.VictoryPanelActive), "0000O0")]
    [InlineData(nameof(CanvasManager.LosePanelActive), "000O00")]
    public void Each_operation_sets_all_six_panels_and_an_opening_panel_reaches_full_size_after_the_open_time(string operation, string expected)
    {
        var canvas = Boot();
        // Half size is neither open nor closed, so a panel that an operation leaves alone can be
        // told from one it sets.
        var half = new Vector3(0.5f);
        foreach (var panel in Panels(canvas)) panel.transform.localScale = half;

        typeof(CanvasManager).GetMethod(operation)!.Invoke(canvas, null);

        // Turns the six scales into one string in panel order; a scale caught in between gives
        // '?'.
        string read() => string.Concat(Panels(canvas).Select(p => p.transform.localScale switch
        {
            var v when v == Vector3.One => '1',
            var v when v == Vector3.Zero => '0',
            var v when v == half => 'h',
            _ => '?',
        }));
        // Right after the call an opening panel has not grown yet, so "00O000" reads "00h000".
        // After the open time it reads "001000", while a '-' stays 'h' both times.
        Assert.Equal(expected.Replace('O', 'h').Replace('-', 'h'), read());
        _flow.Run(canvas.panelOpenTime + 0.05f);
        Assert.Equal(expected.Replace('O', '1').Replace('-', 'h'), read());
    }

    [Fact]
    public void A_panel_hidden_while_it_opens_stays_hidden()
    {
        var canvas = Boot();
        canvas.ShopPanelActive();
        // Three steps get the opening under way, so the hide has to stop a panel that is already
        // growing. The second that follows would show an opening that carried on.
        _flow.Step(3);
        canvas.GamePanelInActive();
        _flow.Run(1f);
        Assert.Equal(Vector3.Zero, canvas.ShopPanel!.transform.localScale);
    }

    [Theory]
    [InlineData(0, "Level 1 ")]
    [InlineData(1, "Level 1")]
    [InlineData(4, "Level 4")]
    [InlineData(5, "Bonus Level")]
    public void The_level_label_names_the_scene_being_played(int scene, string label)
    {
        var canvas = Boot();
        // The boot already leaves scene 0 active. Its expected label ends in a space, unlike that
        // of scene 1, and the comparison is exact.
        if (scene != 0) _flow.Open(scene);
        _flow.Step();
        Assert.Equal(label, canvas.levelText!.text);
        Assert.Equal(label, canvas.levelTextBg!.text);
    }

    [Fact]
    public void The_tap_overlay_comes_back_with_a_full_round_on_the_display()
    {
        var canvas = Boot();
        canvas.TapToBtnClosed();
        // Leaves a used-up round on the display, so the full time and the full bar below can only
        // come from the reset.
        canvas.uiText!.text = "00:07";
        canvas.fillImage!.fillAmount = 0.2f;

        canvas.TapToBtnActived();

        Assert.True(canvas.tapToGO!.activeSelf && canvas.tapToBtn!.activeSelf);
        Assert.Equal("00:30", canvas.uiText.text);
        Assert.Equal(1f, canvas.fillImage.fillAmount);
    }

    [Theory]
    [InlineData("cape", 6)]
    [InlineData("speed", 0)]
    [InlineData("Speed", -1)]
    [InlineData("", -1)]
    public void A_card_opens_only_for_its_exact_power_up_name(string name, int card)
    {
        var canvas = Boot();
        canvas.OpenCard(name);
        _flow.Run(0.3f);
        // An expected index of -1 matches no card, so every card must then stay closed. "Speed" is
        // such a case, since only lower-case "speed" opens card 0.
        for (var i = 0; i < CanvasManager.CardNames.Count; i++)
        {
            Assert.Equal(i == card ? Vector3.One : Vector3.Zero, canvas.cards[i].transform.localScale);
            Assert.Equal(i == card, canvas.cardScenes[i].activeSelf);
        }
    }

    [Fact]
    public void A_levels_tutorial_card_opens_with_the_in_level_panel_and_a_level_without_one_shows_none()
    {
        // Registered for scene 2 alone. The name "portal" belongs to card 4, and scene 3 has no
        // tutorial to open one.
        _flow.Scenes.Extras[2] = () => new GameObject("Tutorial").AddComponent<PowerUpTutorial>().powerup = "portal";
        var canvas = Boot();
        _flow.Open(2);
        canvas.GamePanelInActive();
        _flow.Run(0.3f);
        Assert.Equal(Vector3.One, canvas.cards[4].transform.localScale);

        // Card 4 is still open here, so the last check also proves that it gets closed.
        canvas.TapToBtnClosed();
        _flow.Open(3);
        canvas.GamePanelInActive();
        _flow.Run(0.3f);
        Assert.All(canvas.cards, c => Assert.Equal(Vector3.Zero, c.transform.localScale));
    }

    [Fact]
    public void The_interface_outlives_level_loads_and_a_second_copy_removes_itself()
    {
        var canvas = Boot();
        _flow.Open(1);
        _flow.Open(2);
        Assert.True(canvas != null);

        var copy = new GameObject("Second Interface");
        copy.AddComponent<CanvasManager>();
        _flow.Step();
        // `copy` still holds a reference, so this comparison can be false only because a destroyed
        // engine object compares equal to null.
        Assert.False(copy != null);
        Assert.Same(canvas, CanvasManager.Instance);
        Assert.True(_flow.Log.Contains("EXTRA : Second Interface"));
    }
}
