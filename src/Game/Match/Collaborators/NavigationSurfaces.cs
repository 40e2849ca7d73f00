using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>The bot's decision loop, as the character and the registry reach it. No behaviour yet.</summary>
public class NavMeshBehavior : Component
{
    public Transform? Character;
    public bool unFitForConstantValidation;
    public bool AvoidObjectsActive = true;
    public bool TargetingObjectsActive;

    public void targetBeenDestroyed(NavMeshBehaviorObjectInfo targetItself) { }
    public void stopAndForget() { }
    public void freezeChar() { }
    public void CancelPrimaryTarget(bool removeTargetFromCurrentList) { }
}

/// <summary>The navigation agent driver, as the character reaches it. No behaviour yet.</summary>
public class NavmeshReferencer : Component
{
    public void Activation(bool state) { }
}

/// <summary>The player's navigation target, as the character reaches it. No behaviour yet.</summary>
public class NavmeshTarget : Component
{
    public float HorizontalResizeOffsetFactor = 1f;
    public float VerticalResizeOffsetFactor = 1f;

    public void activation(bool active) { }
}

/// <summary>The rotating-arena manager, as the match controller holds it. No behaviour yet.</summary>
public class ConstantRotatorManager : Component;

/// <summary>The navigation mesh rebuilder, as the match controller switches it. No behaviour yet.</summary>
public class NavMeshBaker : Component
{
    public bool Work = true;
}
