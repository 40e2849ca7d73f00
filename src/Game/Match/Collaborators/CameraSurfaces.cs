using CapeChase.Engine.Core;

namespace CapeChase.Game.Camera;

/// <summary>The off-screen monster indicator, as the match controller refreshes it. No behaviour yet.</summary>
public class VisualIndicatormanager : Component
{
    public void setScripts() { }
}
