/*
 * Polls the level controller each frame and activates the target on the first frame that finds the
 * match running, then clears oneTime so later frames do nothing.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Meta;

/// <summary>Reveals an object once, when the match starts.</summary>
public sealed class OpenOnGameStart : Component
{
    public GameObject? target;
    public bool oneTime = true;

    protected override void Update()
    {
        var level = LevelController.Instance;
        if (!oneTime || level == null || !level.GameHasStarted) return;
        oneTime = false;
        if (target != null) target.SetActive(true);
    }
}
