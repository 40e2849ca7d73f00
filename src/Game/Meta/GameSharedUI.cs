using System.Globalization;
using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Meta;

/// <summary>Writes the coin counters: the bank wherever it is shown, and the level's coins in the level and on the result panel.</summary>
public sealed class GameSharedUI : Component
{
    public static GameSharedUI? Instance { get => WorldInstance<GameSharedUI>.Get(); set => WorldInstance<GameSharedUI>.Set(value); }

    public Text[] coinsUIText = [];
    public Text? coinsUITextInGame;
    public Text? coinsUITextInPanel;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start() => UpdateCoinsUIText();

    public void UpdateCoinsUIText()
    {
        var bank = GameDataManager.GetCoins();
        foreach (var text in coinsUIText) SetCoinsText(text, bank);
        var level = GameDataManager.GetCurrentCoins();
        SetCoinsText(coinsUITextInGame, level);
        SetCoinsText(coinsUITextInPanel, level);
    }

    /// <summary>Below 1000 the number itself; from 1000 on thousands with one digit of hundreds: 1250 shows 1.2K.</summary>
    public void SetCoinsText(Text? text, int value)
    {
        if (text == null) return;
        text!.text = value < 1000
            ? value.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}.{1}K", value / 1000, value % 1000 / 100);
    }
}
