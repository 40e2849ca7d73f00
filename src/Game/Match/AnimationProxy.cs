using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Sits on a character's body and points back to its CharScript; sensors and the cape find characters through it.</summary>
public sealed class AnimationProxy : Component
{
    public CharScript? _CharScript;

    /// <summary>The character whose body this is (through the body's proxy), or null for anything else.</summary>
    public static CharScript? CharacterOf(Component? body)
    {
        var proxy = body != null ? body.GetComponent<AnimationProxy>() : null;
        return proxy != null ? proxy._CharScript : null;
    }

    /// <summary>Called by the end event of the jump animation.</summary>
    public void jumpEnd()
    {
        if (_CharScript != null) _CharScript.jumpEndFromAnimation();
    }
}
