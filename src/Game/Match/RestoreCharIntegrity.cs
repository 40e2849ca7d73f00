using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Game.Match;

/// <summary>Puts a loose part (a semi-ragdoll's top part) back on its body and lets the whole body fall as a ragdoll.</summary>
public sealed class RestoreCharIntegrity : Component
{
    public Transform? missinPiece;
    public Transform? PieceOriginalPos;
    public ConfigurableJoint? SemiJoint;
    public Rigidbody? OriginalHipsRB;
    public List<Rigidbody> allRigidBodies = [];
    public List<Collider> allColliders = [];

    public void reConnect()
    {
        if (missinPiece != null && PieceOriginalPos != null) missinPiece.SetParent(PieceOriginalPos, worldPositionStays: true);
        if (SemiJoint != null) SemiJoint.connectedBody = OriginalHipsRB;
        ActivateIt();
    }

    /// <summary>Everything under this object becomes physical.</summary>
    public void ActivateIt()
    {
        allRigidBodies = GetComponentsInChildren<Rigidbody>().ToList();
        allColliders = GetComponentsInChildren<Collider>().ToList();
        RagdollStateControl.SwitchParts(allRigidBodies, allColliders, on: true);
    }
}
