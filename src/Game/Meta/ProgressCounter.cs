using CapeChase.Engine.Core;
using CapeChase.Engine.Tween;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Meta;

/// <summary>
/// A level progress display: this level's number and the next one's, a fill that grows by one step per
/// collected item, and the level-completed or level-failed caption, faded in a moment after the outcome.
/// </summary>
public sealed class ProgressCounter : Component
{
    /// <summary>The first display created; later ones work but are not the instance.</summary>
    public static ProgressCounter? Instance { get => WorldInstance<ProgressCounter>.Get(); set => WorldInstance<ProgressCounter>.Set(value); }

    /// <summary>Preference key added to the level number shown (levels played before this scene list began).</summary>
    public const string FakeLevelsKey = "fakeLevels";

    const float FillTime = 0.4f;
    const float CaptionFadeTime = 0.6f;

    public int collectibleCount;
    public float progress;
    public Text? nextLevelText;
    public Text? currentLevelText;
    public Image? progressFillImage;
    public Text? levelCompletedText;
    public Text? levelFailedText;
    public bool oneTime = true;
    public int levelIdentity;
    public float levelFailUITime = 1f;
    public float levelCompleteUITime = 1f;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected override void Start()
    {
        levelIdentity = SceneManager.GetActiveScene().buildIndex;
        if (progressFillImage != null) progressFillImage.fillAmount = 0f;
        var shown = levelIdentity + Prefs.GetInt(FakeLevelsKey);
        if (currentLevelText != null) currentLevelText.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nextLevelText != null) nextLevelText.text = (shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void setCollectibleCount(int enemyCount) => collectibleCount = enemyCount;

    /// <summary>One more step of the level done. Without a step count there is nothing to divide by, so nothing moves.</summary>
    public void UpdateLevelProgress()
    {
        if (collectibleCount <= 0)
        {
            Log.Info("ProgressCounter: no step count set (" + collectibleCount + "); the progress stays at " + progress);
            return;
        }
        progress = Mathf.Clamp01(progress + 1f / collectibleCount);
        if (progressFillImage != null) progressFillImage.FillTo(progress, FillTime);
    }

    /// <summary>Fades the completed caption in after a moment; only the first outcome of the level is shown.</summary>
    public void ShowLevelCompletedUI()
    {
        if (!takeOutcome()) return;
        Invoke(nameof(fadeInCompleted), levelCompleteUITime);
    }

    public void ShowLevelFailedUI()
    {
        if (!takeOutcome()) return;
        Invoke(nameof(fadeInFailed), levelFailUITime);
    }

    bool takeOutcome()
    {
        if (!oneTime) return false;
        oneTime = false;
        return true;
    }

    void fadeInCompleted() => fadeIn(levelCompletedText);

    void fadeInFailed() => fadeIn(levelFailedText);

    static void fadeIn(Text? caption)
    {
        if (caption == null) return;
        caption.gameObject.SetActive(true);
        caption.alpha = 0f;
        caption.FadeTo(1f, CaptionFadeTime);
    }
}
