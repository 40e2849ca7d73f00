using CapeChase.Engine.Core;

namespace CapeChase.Game.Control;

/// <summary>The character-controller drive, as the character sets its power and switch and the stick mover registers with it; it moves nothing yet.</summary>
public class CCMovement : Component
{
    public float _constantPower;
    public bool _moveConstantlyActive;
    public Vector3 _TheVelocity;
    public GameObject? effectedObject;
    public JoyStickMover? InputManager;
    public bool useInputManager;
    public bool usePercentManagement;

    /// <summary>The stick mover registers as this mover's input and takes its moved object as its own.</summary>
    public void InputTakingActive(JoyStickMover source)
    {
        InputManager = source;
        useInputManager = true;
        usePercentManagement = source.ManageExistedPower;
        source.TargetObject = effectedObject != null ? effectedObject.transform : null;
    }
}
