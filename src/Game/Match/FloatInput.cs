using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>A number another component sets and a rail reads as its percentage.</summary>
public sealed class FloatInput : Component
{
    public float saidFloat;
}
