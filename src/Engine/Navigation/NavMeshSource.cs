using CapeChase.Engine.Core;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// Marks its object as navigation geometry: a box (a plane is a box of no height) of <see cref="size"/>
/// around <see cref="center"/> in the object's local space, or a capsule along local y. Walkable boxes give
/// ground; obstacles are kept clear of by the agent radius. Meshes are built from these by
/// <see cref="NavMeshSurface"/>.
/// </summary>
public sealed class NavMeshSource : Component
{
    public NavMeshSourceShape shape = NavMeshSourceShape.Box;
    public NavMeshSourceRole role = NavMeshSourceRole.Walkable;
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Capsule radius and full height (local units).</summary>
    public float radius = 0.5f;
    public float height = 2f;
}
