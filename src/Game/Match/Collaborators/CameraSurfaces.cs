using CapeChase.Engine.Core;

namespace CapeChase.Game.Camera;

/// <summary>The camera focus that trails the player, as the character reaches it. No behaviour yet.</summary>
public class CameraFocusPositioner : Component
{
    public float speedPowerFold = 1f;
    public float fastFollowSpeedPowerFold = 1f;
}

/// <summary>The main camera's field-of-view changer, as the kill cam drives it. No behaviour yet.</summary>
public class FieldViewChanger : Component
{
    public float currentTargetView;
}

/// <summary>The off-screen monster indicator, as the match controller refreshes it. No behaviour yet.</summary>
public class VisualIndicatormanager : Component
{
    public void setScripts() { }
}
