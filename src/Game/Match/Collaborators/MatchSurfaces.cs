using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>The ragdoll of a character model, as a dying character and the model switcher reach it. No behaviour yet.</summary>
public class RagdollStateControl : Component
{
    public void explode(Vector3 powerAndDirection) { }
    public void DeActivateIt(bool updateSources) { }
    public void DeActivatePartly() { }
    public void reattainOriginalState() { }
    public void addCharSwitchArchiver(CapeChase.Game.Appearance.CharSwitchFromArchive input) { }
}

/// <summary>The curved-route follower of wall jumps, as the character holds it. No behaviour yet.</summary>
public class BezierFollow : Component;
