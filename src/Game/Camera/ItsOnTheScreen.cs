using CapeChase.Engine.Core;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Camera;

/// <summary>
/// Decides whether a target is inside an inset rectangle of the screen. The rectangle's corners are projected
/// along the camera's rays onto the horizontal plane at the target's height, and the target is tested against
/// that quadrilateral on the ground. A corner whose ray runs parallel to that plane, or meets it behind the
/// camera, has no such point; the test then projects the target onto the screen instead.
/// </summary>
public sealed class ItsOnTheScreen : Component
{
    /// <summary>Ray directions flatter than this count as parallel to the plane.</summary>
    const float ParallelRay = 1e-4f;

    public bool Work;
    public float resultFor1_2;
    public float resultFor2_3;
    public float resultFor3_4;
    public float resultFor1_4;
    public bool itIsOnTheScreen;
    public EngineCamera? _Camera;
    public Transform? originOfGaze;
    public Transform? TargetObj;
    public int discardHeightPercent;
    public int discardWithPercent;
    public int discardPixelInHeight;
    public int discardPixelInWith;
    public Vector2 cornerPos1;
    public Vector2 cornerPos2;
    public Vector2 cornerPos3;
    public Vector2 cornerPos4;
    public Vector3 cornerPosition1;
    public Vector3 cornerPosition2;
    public Vector3 cornerPosition3;
    public Vector3 cornerPosition4;

    protected override void Update()
    {
        if (Work) workNow();
    }

    /// <summary>Runs the test at once and stores its result in <see cref="itIsOnTheScreen"/>.</summary>
    public void workNow()
    {
        if (_Camera == null || TargetObj == null) return;
        var gaze = originOfGaze != null ? originOfGaze : _Camera.transform;
        int width = _Camera.pixelWidth, height = _Camera.pixelHeight;
        discardPixelInHeight = (int)(discardHeightPercent / 100f * height);
        discardPixelInWith = (int)(discardWithPercent / 100f * width);
        int h = discardPixelInHeight, w = discardPixelInWith;
        cornerPos1 = new Vector2(w, height - h);
        cornerPos2 = new Vector2(width - w, height - h);
        cornerPos3 = new Vector2(width - w, h);
        cornerPos4 = new Vector2(w, h);

        var target = TargetObj.position;
        if (project(gaze.position, cornerPos1, target.Y, out cornerPosition1)
            & project(gaze.position, cornerPos2, target.Y, out cornerPosition2)
            & project(gaze.position, cornerPos3, target.Y, out cornerPosition3)
            & project(gaze.position, cornerPos4, target.Y, out cornerPosition4))
            itIsOnTheScreen = insideGroundQuad(target);
        else
            itIsOnTheScreen = insideScreenRect(target, width, height);
    }

    /// <summary>Where the camera's ray through a screen point meets the horizontal plane at the given height.</summary>
    bool project(Vector3 origin, Vector2 screenPoint, float planeHeight, out Vector3 corner)
    {
        var (_, direction) = _Camera!.ScreenPointToRayParts(new Vector3(screenPoint, 0f));
        corner = origin;
        if (MathF.Abs(direction.Y) < ParallelRay) return false;
        var t = (planeHeight - origin.Y) / direction.Y;
        if (!(t > 0f)) return false;
        corner = origin + direction * t;
        return true;
    }

    bool insideGroundQuad(Vector3 t)
    {
        resultFor1_2 = edgeSign(cornerPosition1, cornerPosition2, t);
        resultFor2_3 = edgeSign(cornerPosition2, cornerPosition3, t);
        resultFor3_4 = edgeSign(cornerPosition3, cornerPosition4, t);
        resultFor1_4 = edgeSign(cornerPosition1, cornerPosition4, t);
        return resultFor1_2 < 0f && resultFor2_3 < 0f && resultFor3_4 < 0f && resultFor1_4 > 0f;
    }

    // Which side of the edge from -> to the target lies on, on the ground; on the line counts as +1.
    static float edgeSign(Vector3 from, Vector3 to, Vector3 t) =>
        Mathf.Sign((to.X - from.X) * (t.Z - from.Z) - (t.X - from.X) * (to.Z - from.Z));

    bool insideScreenRect(Vector3 target, int width, int height)
    {
        var s = _Camera!.WorldToScreenPoint(target);
        return s.Z > 0f
            && s.X >= discardPixelInWith && s.X <= width - discardPixelInWith
            && s.Y >= discardPixelInHeight && s.Y <= height - discardPixelInHeight;
    }
}
