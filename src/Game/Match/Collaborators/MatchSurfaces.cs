using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>The ragdoll of a character model, as a dying character reaches it. No behaviour yet.</summary>
public class RagdollStateControl : Component
{
    public void explode(Vector3 powerAndDirection) { }
}

/// <summary>The curved-route follower of wall jumps, as the character holds it. No behaviour yet.</summary>
public class BezierFollow : Component;
