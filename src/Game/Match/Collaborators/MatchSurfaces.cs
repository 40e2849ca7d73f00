using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>The curved-route follower of wall jumps, as the character holds it. No behaviour yet.</summary>
public class BezierFollow : Component;
