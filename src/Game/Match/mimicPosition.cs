/*
 * Each physics step builds a target from the reference, moves the subject part of the way there
 * and writes the result back in the space it was read from.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Moves a subject toward a reference object on the chosen axes, at a constant speed or proportionally.</summary>
public sealed class mimicPosition : Component
{
    public GameObject? referenceObject;
    public GameObject? subjectObject;
    public float transitionSpeed;
    public bool useLerpElseMoveTowards;
    public Vector3 finalTargetPosition;
    public Vector3 currentTargetPosition;
    public bool copyX;
    public bool copyY;
    public bool copyZ;
    public bool copyLocalData;
    public bool pasteToLocalData;

    protected override void FixedUpdate()
    {
        if (referenceObject == null || subjectObject == null) return;
        var reference = referenceObject.transform;
        var subject = subjectObject.transform;
        var final = copyLocalData ? reference.localPosition : reference.position;
        var current = pasteToLocalData ? subject.localPosition : subject.position;
        // An axis not copied takes the subject's own value, so its gap is zero and it adds nothing
        // to the distance to cover.
        if (!copyX) final.X = current.X;
        if (!copyY) final.Y = current.Y;
        if (!copyZ) final.Z = current.Z;
        finalTargetPosition = final;
        // With transitionSpeed 5 and a 0.02 s step, the first form covers 0.01 of the remaining
        // gap, the second at most 0.1 units; the clamp prevents overshooting.
        current = useLerpElseMoveTowards
            ? current + (final - current) * Mathf.Clamp01(transitionSpeed / 10f * Time.deltaTime)
            : MathX.MoveTowards(current, final, transitionSpeed * Time.deltaTime);
        currentTargetPosition = current;
        if (pasteToLocalData) subject.localPosition = current;
        else subject.position = current;
    }
}
