namespace CapeChase.Engine.Physics;

/// <summary>A half-line: an origin and a unit direction (a zero direction stays zero).</summary>
public struct Ray
{
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Core.MathX.Normalized(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Core.MathX.Normalized(value);
    }

    /// <summary>The point the given distance along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => "Ray(" + origin + ", " + _direction + ")";
}
