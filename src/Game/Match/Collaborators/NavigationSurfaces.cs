using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>The rotating-arena manager, as the match controller holds it. No behaviour yet.</summary>
public class ConstantRotatorManager : Component;

/// <summary>The navigation mesh rebuilder, as the match controller switches it. No behaviour yet.</summary>
public class NavMeshBaker : Component
{
    public bool Work = true;
}
