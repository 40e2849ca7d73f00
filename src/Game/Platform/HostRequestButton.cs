using CapeChase.Engine.Core;
using CapeChase.Engine.UI;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Platform;

/// <summary>A button that asks the host for something by name when pressed (the start panel's Settings opens the host's settings).</summary>
public sealed class HostRequestButton : Component
{
    public string request = GameRequests.OpenSettings;

    protected override void Start()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Info("HostRequestButton on " + gameObject.name + " has no button to wire");
            return;
        }
        button.onClick.AddListener(() =>
        {
            GameSounds.PlayOnInterface(GameSounds.ButtonPress);
            GameRequests.Post(request);
        });
    }
}
