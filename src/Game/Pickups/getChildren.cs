using CapeChase.Engine.Core;

namespace CapeChase.Game.Pickups;

/// <summary>Turns the direct children of its object into a list of spots (pickups re-appear on them).</summary>
public sealed class getChildren : Component
{
    public List<Transform> childrenList = [];

    /// <summary>A new list of the direct children in hierarchy order; grandchildren and the object itself are left out.</summary>
    public List<Transform> getTheChildren()
    {
        childrenList = transform.Children.ToList();
        return new List<Transform>(childrenList);
    }
}
