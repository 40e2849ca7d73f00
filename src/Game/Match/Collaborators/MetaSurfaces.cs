using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>
/// The match interface, as the match controller reads and raises its flags. Only the flags and the prize
/// list live here; the panels they switch land with the interface.
/// </summary>
public class CanvasManager : Component
{
    [ThreadStatic] public static CanvasManager? Instance;

    public bool victory;
    public bool lose;
    public bool timerRun;
    public bool TimerEnd;
    public List<int> rewardlist = [];
    public int nextRewardAddress;
    public bool WinCurrentPrizeSkin;
    public bool SwitchToTheNextPrizeSkin;

    protected override void Awake() => Singleton.Claim(ref Instance, this);
}

/// <summary>The coin counters, as the match refreshes them. No behaviour yet.</summary>
public class GameSharedUI : Component
{
    [ThreadStatic] public static GameSharedUI? Instance;

    public void UpdateCoinsUIText() { }
}

/// <summary>The character catalogue, as the prize hand-over reaches it. No behaviour yet.</summary>
public class CharacterShopDataBase
{
    public Character[] characters = [];

    public Character GetCharacter(int index) => characters[index];
    public void PurchaseCharacter(int index) { }
}

/// <summary>The shop screen, as the prize hand-over reaches it. No behaviour yet.</summary>
public class CharacterShopUI : Component
{
    public CharacterShopDataBase? characterDB;

    public void OnItemSelected(int index) { }
    public void GenerateShopItemUI() { }
}
