using CapeChase.Engine.Core;

namespace CapeChase.Game.Pickups;

/// <summary>A pickup, as the character holds a reference to it. No behaviour yet.</summary>
public class PowerUPScript : Component;
