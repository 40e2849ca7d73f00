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
        if (!oneTime || LevelController.Instance is not { GameHasStarted: true }) return;
        oneTime = false;
        if (target != null) target.SetActive(true);
    }
}
