using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Match;

namespace CapeChase.Game.Meta;

/// <summary>
/// Says on the lose card how the round ended: caught by the monster, or still running when the round timer
/// ran out but placed too low to win.
/// </summary>
public sealed class LoseCaption : Component
{
    public const string CaughtTitle = "CAUGHT!";
    public const string CaughtHint = "So close! Try this level again.";
    public const string TimeUpTitle = "TIME'S UP!";
    public const string TimeUpHint = "You lasted the round! Outlast more runners to win.";

    public Text? title;
    public Text? titleShadow;
    public Text? hint;

    // The card is scaled in and out rather than switched off, so this follows the match every frame.
    protected override void Update()
    {
        var level = LevelController.Instance;
        var survived = level != null && level.playerAlive;
        show(title, survived ? TimeUpTitle : CaughtTitle);
        show(titleShadow, survived ? TimeUpTitle : CaughtTitle);
        show(hint, survived ? TimeUpHint : CaughtHint);
    }

    static void show(Text? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }
}
