using CapeChase.Engine.Core;

namespace CapeChase.Game.Appearance;

/// <summary>
/// A level's bodies for switching by number, in order: the model templates it names, or, when it names none,
/// its direct children (kept inactive). The switch commands reach every model switcher on objects tagged
/// "PlayerCharChangerTransform".
/// </summary>
public sealed class LevelCharArchive : Component
{
    public List<Transform> AvailableChars = [];
    [RuntimeState] public List<CharSwitchFromArchive> ActiveCharChangers = [];
    public bool cleanseAllUselessStuffUnderAllBotSettings;
    public bool updateBotChangerScriptsChars;
    public bool CommendAllToUseSemiAvatars;
    public bool CommendAllToUseNormalAvatars;
    public bool UpdateAvailableChars;

    protected override void Awake()
    {
        if (AvailableChars.Count == 0) collectChildren();
    }

    public List<Transform> getAvailableChars() => AvailableChars;

    void collectChildren() => AvailableChars = transform.Children.ToList();

    protected override void FixedUpdate()
    {
        if (UpdateAvailableChars)
        {
            UpdateAvailableChars = false;
            collectChildren();
        }
        if (updateBotChangerScriptsChars)
        {
            updateBotChangerScriptsChars = false;
            reinstallAll();
        }
        if (CommendAllToUseSemiAvatars)
        {
            CommendAllToUseSemiAvatars = false;
            foreach (var changer in findChangers()) changer.ActivateSemiRagDollAlways = true;
        }
        if (CommendAllToUseNormalAvatars)
        {
            CommendAllToUseNormalAvatars = false;
            foreach (var changer in findChangers()) changer.ActivateSemiRagDollAlways = false;
        }
    }

    List<CharSwitchFromArchive> findChangers()
    {
        ActiveCharChangers = GameObject.FindGameObjectsWithTag(AppearanceTags.SwitcherHolder)
            .Select(holder => holder.GetComponent<CharSwitchFromArchive>())
            .OfType<CharSwitchFromArchive>()
            .ToList();
        return ActiveCharChangers;
    }

    /// <summary>Reinstalls every tagged switcher's body; with the cleanse flag, whatever lies directly under those objects goes first.</summary>
    void reinstallAll()
    {
        foreach (var changer in findChangers())
        {
            if (cleanseAllUselessStuffUnderAllBotSettings)
                foreach (var child in changer.transform.Children.ToArray()) Destroy(child.gameObject);
            changer.reInstallChar();
        }
    }
}
