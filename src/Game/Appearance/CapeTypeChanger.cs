using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Appearance;

/// <summary>
/// On a character's neck prop: its alternative looks by position (look 1 the bell, look 2 the cape), of which one
/// is shown. The prop itself stays hidden until its character carries the cape.
/// </summary>
public sealed class CapeTypeChanger : Component
{
    public LevelCapeTypeChanger? referencer;
    public bool ChangeNow;
    public int selectCape;
    public List<GameObject> currentCapes = [];
    public bool work = true;

    protected override void Start()
    {
        var level = LevelController.Instance;
        referencer = level != null ? level.GetComponent<LevelCapeTypeChanger>() : null;
        if (referencer != null) changeCape(referencer.chosenLook);
    }

    protected override void Update()
    {
        if (!ChangeNow) return;
        ChangeNow = false;
        changeCape(selectCape);
    }

    /// <summary>Shows the look at that position and hides the prop again; a position the prop lacks changes nothing.</summary>
    public void changeCape(int requestedCape)
    {
        if (!work) return;
        if (requestedCape < 0 || requestedCape >= currentCapes.Count || currentCapes[requestedCape] == null)
        {
            Log.Info("CapeTypeChanger on " + gameObject.name + ": look " + requestedCape + " does not exist (the prop has " + currentCapes.Count + " looks); the prop keeps its look");
            return;
        }
        gameObject.SetActive(true);
        foreach (var look in currentCapes)
            if (look != null) look.SetActive(false);
        currentCapes[requestedCape].SetActive(true);
        gameObject.SetActive(false);
    }
}
