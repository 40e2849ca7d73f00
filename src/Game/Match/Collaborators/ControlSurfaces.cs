using CapeChase.Engine.Core;

namespace CapeChase.Game.Control;

/// <summary>The stick-driven mover, as the character switches it. No behaviour yet.</summary>
public class JoyStickMover : Component
{
    public bool Working = true;
}

/// <summary>The stick-driven rotator, as the character switches it. No behaviour yet.</summary>
public class JoyStickRotator : Component
{
    public bool Working = true;
}

/// <summary>The character-controller drive, as the character sets its power and switch. No behaviour yet.</summary>
public class CCMovement : Component
{
    public float _constantPower;
    public bool _moveConstantlyActive;
    public Vector3 _TheVelocity;
}
