using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>The rotating-arena manager, as the match controller holds it. No behaviour yet.</summary>
public class ConstantRotatorManager : Component;
