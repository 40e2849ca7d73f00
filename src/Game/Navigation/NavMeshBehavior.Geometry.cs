using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>The distance and angle tests of the decision loop, and its list helpers.</summary>
public sealed partial class NavMeshBehavior
{
    /// <summary>
    /// Distance from A to the point that takes each axis from B where its flag is set and from A otherwise;
    /// (true, false, true) is the distance on the ground plane.
    /// </summary>
    public static float CalculateDistance(Transform objA, Transform objB, bool acceptX, bool acceptY, bool acceptZ)
    {
        var a = objA.position;
        var b = objB.position;
        var mixed = new Vector3(acceptX ? b.X : a.X, acceptY ? b.Y : a.Y, acceptZ ? b.Z : a.Z);
        return Vector3.Distance(a, mixed);
    }

    public static float CalculateDistanceNoY(Transform objA, Transform objB) => GroundDistance(objA.position, objB.position);

    /// <summary>What <see cref="CalculateDistance"/> gives with x and z taken from B: the distance on the ground plane.</summary>
    static float GroundDistance(Vector3 a, Vector3 b) => Vector3.Distance(a, new Vector3(b.X, a.Y, b.Z));

    /// <summary>Unit vector from one object to the other, height included; zero when they coincide.</summary>
    public static Vector3 DirectionFromOneToOther(Transform origin, Transform towards) => MathX.Normalized(towards.position - origin.position);

    /// <summary>Zeroes each axis named in the text (x, y or z in either case); other characters are ignored.</summary>
    public static Vector3 DiscardAxis(Vector3 input, string exclusionAxis)
    {
        foreach (var letter in exclusionAxis)
            switch (char.ToLowerInvariant(letter))
            {
                case 'x': input.X = 0f; break;
                case 'y': input.Y = 0f; break;
                case 'z': input.Z = 0f; break;
            }
        return input;
    }

    /// <summary>Degrees between the centre direction and the direction to the possible target; 0 when either is zero.</summary>
    public static float CalculateAngle(Transform originOfGaze, Transform PossibleTarget, Vector3 CenterForDirection) =>
        MathX.Angle(CenterForDirection, DirectionFromOneToOther(originOfGaze, PossibleTarget));

    /// <summary>Cone test whose centre points from the deterrent through the origin: is the target on the far side, away from it?</summary>
    public static bool ValidateAngle(Transform Deterrent, Transform originOfGaze, Transform PossibleTarget, float AngleRange, string discardAxis) =>
        ValidateAngle(originOfGaze, PossibleTarget, DirectionFromOneToOther(Deterrent, originOfGaze), AngleRange, discardAxis);

    /// <summary>Cone test around the origin's facing.</summary>
    public static bool ValidateAngle(Transform originOfGaze, Transform PossibleTarget, float AngleRange, string discardAxis) =>
        ValidateAngle(originOfGaze, PossibleTarget, originOfGaze.forward, AngleRange, discardAxis);

    /// <summary>
    /// Passes when the angle is strictly below the half-angle. Only the centre loses the discarded axes (it is
    /// not renormalised); the direction to the target keeps its height.
    /// </summary>
    public static bool ValidateAngle(Transform originOfGaze, Transform PossibleTarget, Vector3 CenterAngleLineDirection, float AngleRange, string discardAxis)
    {
        var centre = string.IsNullOrEmpty(discardAxis) ? CenterAngleLineDirection : DiscardAxis(CenterAngleLineDirection, discardAxis);
        return CalculateAngle(originOfGaze, PossibleTarget, centre) < AngleRange;
    }

    /// <summary>A new list without any occurrence of the object.</summary>
    public static List<Transform> ListRemoveItem(List<Transform> originalList, Transform objectToRemove)
    {
        // Sized once: bots call this in their escape checks every decision turn.
        var kept = new List<Transform>(originalList.Count);
        foreach (var t in originalList)
            if (!ReferenceEquals(t, objectToRemove)) kept.Add(t);
        return kept;
    }

    /// <summary>A new list without any occurrence of each listed object.</summary>
    public static List<Transform> ListRemoveItem(List<Transform> originalList, List<Transform> objectToRemove)
    {
        var result = originalList;
        foreach (var item in objectToRemove) result = ListRemoveItem(result, item);
        return result == originalList ? new List<Transform>(originalList) : result;
    }

    /// <summary>
    /// Appends to the original list in place, in order. With <paramref name="SpearMatchingItems"/> an object
    /// already in the list is not added again, so a roaming point the scene lists and the registry also
    /// returns keeps the same odds as any other.
    /// </summary>
    public static List<Transform> ListMakeAddition(List<Transform> originalList, List<Transform> additionList, bool SpearMatchingItems)
    {
        foreach (var item in additionList) ListMakeAddition(originalList, item, SpearMatchingItems);
        return originalList;
    }

    public static List<Transform> ListMakeAddition(List<Transform> originalList, Transform addition, bool SpearMatchingItems)
    {
        if (!SpearMatchingItems || !containsSame(originalList, addition)) originalList.Add(addition);
        return originalList;
    }

    static bool containsSame(List<Transform> list, Transform item)
    {
        foreach (var t in list)
            if (ReferenceEquals(t, item)) return true;
        return false;
    }
}
