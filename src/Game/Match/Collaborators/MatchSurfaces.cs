using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;

namespace CapeChase.Game.Match;

/// <summary>The monster, as the cape and the match controller reach it. No behaviour yet.</summary>
public class MonsterScript : Component
{
    public NavMeshAgent? navAgent;
}

/// <summary>A group of particle effects played together (the ice effect). No behaviour yet.</summary>
public class ParticalPlayer : Component
{
    public void PlayIt() { }
}

/// <summary>The ragdoll of a character model, as a dying character reaches it. No behaviour yet.</summary>
public class RagdollStateControl : Component
{
    public void explode(Vector3 powerAndDirection) { }
}

/// <summary>The curved-route follower of wall jumps, as the character holds it. No behaviour yet.</summary>
public class BezierFollow : Component;
