using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;
using CapeChase.Game.Match;

namespace CapeChase.Game.Flow;

/// <summary>
/// The screens of the additive level sequencer: a home screen with a start button, a level-finished screen
/// with a next-level button and a level-failed screen with a restart button. It answers the win and fail
/// actions of the level's <see cref="GameEvents"/> and drives <see cref="GameManager"/>. Each button works
/// once per showing: it stops being interactable as it is pressed, so a double press loads one level.
/// </summary>
public sealed class UIManager : Component
{
    public bool editorControlForUI;
    public Image? uiBackground;
    public Button? startButton;
    public Button? restartButton;
    public Button? nextLevelButton;
    public Image? winImage;
    public Image? winImage2;
    public Image? loseImage;
    public Image? loseImage2;
    public float uITimingVariable = 0.6f;

    GameEvents? _events;

    protected override void Start()
    {
        SetHomeScreen();
        listenToLevelEvents();
    }

    protected override void Update()
    {
        // Every level scene brings its own GameEvents; the screens follow whichever is current.
        listenToLevelEvents();
        if (!editorControlForUI) return;
        var sequencer = GameManager.Instance;
        if (sequencer == null) return;
        if (sequencer.levelCompleted)
        {
            sequencer.levelCompleted = false;
            if (_events != null) _events.ActivateGameWinActions();
        }
        if (sequencer.levelFailed)
        {
            sequencer.levelFailed = false;
            if (_events != null) _events.ActivateGameFailActions();
        }
    }

    protected override void OnDestroy() => stopListening();

    public void SetHomeScreen()
    {
        DisplayUI(uiBackground);
        offer(startButton);
    }

    public void StartButton()
    {
        if (!take(startButton)) return;
        DisappearUI(uiBackground);
        loadNextLevel();
    }

    public void SetLevelFinishedScreen()
    {
        offer(nextLevelButton);
        DisplayUI(winImage);
        DisplayUI(winImage2);
    }

    public void NextLevelButton()
    {
        if (!take(nextLevelButton)) return;
        DisappearUI(winImage);
        DisappearUI(winImage2);
        loadNextLevel();
    }

    public void SetLevelFailedScreen()
    {
        DisplayUI(loseImage);
        DisplayUI(loseImage2);
        offer(restartButton);
    }

    public void FailButton()
    {
        if (!take(restartButton)) return;
        DisappearUI(loseImage);
        DisappearUI(loseImage2);
        var sequencer = GameManager.Instance;
        if (sequencer != null) sequencer.ReloadScene();
    }

    /// <summary>Shows the image at once, transparent, and fades it in.</summary>
    public void DisplayUI(Image? image)
    {
        if (image == null) return;
        Tweens.Kill(image);
        image.gameObject.SetActive(true);
        image.alpha = 0f;
        image.FadeTo(1f, uITimingVariable);
    }

    /// <summary>Fades the image out, then hides it.</summary>
    public void DisappearUI(Image? image)
    {
        if (image == null) return;
        Tweens.Kill(image);
        image.FadeTo(0f, uITimingVariable).OnComplete(() => image.gameObject.SetActive(false));
    }

    static void loadNextLevel()
    {
        var sequencer = GameManager.Instance;
        if (sequencer != null) sequencer.LoadNextLevel();
    }

    void offer(Button? button)
    {
        if (button == null) return;
        DisplayUI(button.targetGraphic as Image);
        button.interactable = true;
    }

    /// <summary>Whether the press counts: the button must be on offer, and it is no longer once pressed.</summary>
    bool take(Button? button)
    {
        if (button == null || !button.interactable) return false;
        button.interactable = false;
        DisappearUI(button.targetGraphic as Image);
        return true;
    }

    void listenToLevelEvents()
    {
        var events = GameEvents.Instance;
        if (ReferenceEquals(events, _events)) return;
        stopListening();
        _events = events;
        if (_events == null) return;
        _events.GameFailActions.Add(SetLevelFailedScreen);
        _events.GameWinActions.Add(SetLevelFinishedScreen);
    }

    void stopListening()
    {
        if (_events == null) return;
        _events.GameFailActions.Remove(SetLevelFailedScreen);
        _events.GameWinActions.Remove(SetLevelFinishedScreen);
        _events = null;
    }
}
