using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>
/// The persistent return and next-level panels: child 0 of this object is the return panel, child 1 the
/// next-level panel, each shown while its flag is set. Next follows the same rule as the Next screen button.
/// </summary>
public sealed class LevelSystem : Component
{
    public static LevelSystem? Instance { get => WorldInstance<LevelSystem>.Get(); set => WorldInstance<LevelSystem>.Set(value); }

    public bool DidYouReturnPanel;
    public bool DidYouNextLevelPanel;
    public int levelsIndexCount;

    const int ReturnPanelChild = 0;
    const int NextLevelPanelChild = 1;
    const int PanelButtonUsed = 2;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        levelsIndexCount = LevelProgression.LastRegularLevel();
    }

    protected override void Update()
    {
        showChild(ReturnPanelChild, DidYouReturnPanel);
        showChild(NextLevelPanelChild, DidYouNextLevelPanel);
    }

    public void ReturnPanelOpen() => setReturnPanel(true);
    public void ReturnPanelClosed() => setReturnPanel(false);
    public void NextLevelPanelOpen() => setNextLevelPanel(true);
    public void NextLevelPanelClosed() => setNextLevelPanel(false);

    public void ReturnBtnClick()
    {
        LevelProgression.ReloadActiveLevel();
        setReturnPanel(false);
        Prefs.SetInt(LevelProgression.TutorialKey, PanelButtonUsed);
    }

    public void NextBtnClick()
    {
        LevelProgression.LoadNextLevel(levelsIndexCount);
        setNextLevelPanel(false);
        Prefs.SetInt(LevelProgression.TutorialKey, PanelButtonUsed);
    }

    // The flag is what the per-frame update follows, so opening or closing a panel sets it too.
    void setReturnPanel(bool shown)
    {
        DidYouReturnPanel = shown;
        showChild(ReturnPanelChild, shown);
    }

    void setNextLevelPanel(bool shown)
    {
        DidYouNextLevelPanel = shown;
        showChild(NextLevelPanelChild, shown);
    }

    void showChild(int index, bool shown)
    {
        if (index >= transform.childCount) return;
        var child = transform.GetChild(index).gameObject;
        if (child.activeSelf != shown) child.SetActive(shown);
    }
}
