using CapeChase.Engine.Core;

namespace CapeChase.Engine.Animation;

/// <summary>
/// An animation controller: bool, float, int and trigger parameters by name, a current state with a clip,
/// and clip events that call an operation by name on this object's components.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public float speed = 1f;
    public bool applyRootMotion;

    public void SetFloat(string parameter, float value) => _floats[parameter] = value;
    public float GetFloat(string parameter) => _floats.GetValueOrDefault(parameter);
    public void SetBool(string parameter, bool value) => _bools[parameter] = value;
    public bool GetBool(string parameter) => _bools.GetValueOrDefault(parameter);
    public void SetInteger(string parameter, int value) => _ints[parameter] = value;
    public int GetInteger(string parameter) => _ints.GetValueOrDefault(parameter);
    public void SetTrigger(string parameter) => _bools[parameter] = true;
    public void ResetTrigger(string parameter) => _bools[parameter] = false;
}
