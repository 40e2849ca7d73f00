using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>A sequence of routes a follower runs one after the other.</summary>
public struct RouteList
{
    public List<BezierRoute> bezierRoutes;
}

/// <summary>
/// Moves Subject along a route over time: a single route of Routes, or a sequence from routesInSpecialOrder.
/// Wall jumps carry the body over the wall this way. With localExecution the curve is applied as offsets from
/// where the subject stood, so a route built of the body's own children gives the same arc wherever it runs.
/// </summary>
public sealed class BezierFollow : Component
{
    public float PassedTime;
    public bool test;
    public Transform? Subject;
    public bool work = true;
    public bool BezierMoveActive;
    [NonSerializedField] public float RouteCompletionCounter;
    public float EachRouteExecutionTime = 10f;
    public float ExecutionSpeed = 2.7f;
    public bool UseSpeedForExecution;
    public bool localExecution;
    public bool localRotationExecution;
    public bool TakeRouteSnap;
    public bool NewSnapEachTime;
    public int ExecuteNoInRouteList;
    public List<BezierRoute> Routes = [];
    public bool useSpecialOrder;
    public int specialOrderNoWillExecute;
    [NonSerializedField] public Vector3 lastPos;
    public List<RouteList> routesInSpecialOrder = [];
    public BezierRoute? RouteInAction;
    public bool useReverseCorrectorForLocal;
    public bool subjectHasParent;
    public Transform? complementaryAngle;

    bool _runningSpecialOrder;

    protected override void Start()
    {
        refreshParentCorrector();
        if (Subject == null) Subject = transform;
        if (Routes.Count == 0) work = false;
        if (ExecuteNoInRouteList < 0 || ExecuteNoInRouteList >= Routes.Count) ExecuteNoInRouteList = 0;
        if (routesInSpecialOrder.Count == 0) useSpecialOrder = false;
        EachRouteExecutionTime = Math.Abs(EachRouteExecutionTime);
    }

    protected override void FixedUpdate()
    {
        if (test)
        {
            test = false;
            if (useSpecialOrder) startSpecialOrder(specialOrderNoWillExecute);
            else startMove();
        }
        if (!BezierMoveActive) return;
        refreshParentCorrector();
        moveStep(Time.deltaTime);
    }

    public void startMove()
    {
        takeSnapOfAll(TakeRouteSnap);
        PassedTime = 0f;
        startMove(ExecuteNoInRouteList);
    }

    public void startMove(int targetNo)
    {
        RouteCompletionCounter = 0f;
        _runningSpecialOrder = false;
        var index = Math.Abs(targetNo);
        ExecuteNoInRouteList = index < Routes.Count ? index : 0;
        BezierMoveActive = Routes.Count > 0;
        if (Subject != null) lastPos = Subject.localPosition;
        refreshParentCorrector();
    }

    public void startSpecialOrder() => startSpecialOrder(specialOrderNoWillExecute);

    public void startSpecialOrder(int listNo)
    {
        RouteCompletionCounter = 0f;
        ExecuteNoInRouteList = 0;
        var index = Math.Abs(listNo);
        specialOrderNoWillExecute = index < routesInSpecialOrder.Count ? index : 0;
        _runningSpecialOrder = true;
        BezierMoveActive = currentList().Count > 0;
    }

    public void takeSnapOfAll(bool do_OR_Not)
    {
        if (!do_OR_Not) return;
        foreach (var route in Routes)
            if (route != null) route.savePos();
        foreach (var list in routesInSpecialOrder)
            foreach (var route in list.bezierRoutes ?? [])
                if (route != null) route.savePos();
    }

    public void allBezierPathEnded() => BezierMoveActive = false;

    /// <summary>Kept for callers that report the end of one route; the move goes on.</summary>
    public void bezierPathEnded() { }

    List<BezierRoute> currentList()
    {
        if (!_runningSpecialOrder) return Routes;
        if (specialOrderNoWillExecute >= routesInSpecialOrder.Count) return [];
        return routesInSpecialOrder[specialOrderNoWillExecute].bezierRoutes ?? [];
    }

    void moveStep(float dt)
    {
        PassedTime += dt;
        var list = currentList();
        if (Subject == null || ExecuteNoInRouteList >= list.Count || list[ExecuteNoInRouteList] == null)
        {
            BezierMoveActive = false;
            return;
        }
        var route = list[ExecuteNoInRouteList];
        var length = (float)route.GetDistances();
        if (UseSpeedForExecution) EachRouteExecutionTime = ExecutionSpeed > 0f ? length / ExecutionSpeed : 0f;
        else ExecutionSpeed = EachRouteExecutionTime > 0f ? length / EachRouteExecutionTime : 0f;
        // A route of no duration is run at once: it ends on its end point rather than never progressing.
        RouteCompletionCounter = EachRouteExecutionTime > 0f ? Math.Min(1f, RouteCompletionCounter + dt / EachRouteExecutionTime) : 1f;
        place(route, RouteCompletionCounter);
        if (RouteCompletionCounter <= 0.999f) return;
        if (_runningSpecialOrder && ExecuteNoInRouteList + 1 < list.Count)
        {
            ExecuteNoInRouteList++;
            RouteCompletionCounter = 0f;
            return;
        }
        BezierMoveActive = false;
    }

    void place(BezierRoute route, float progress)
    {
        if (!localExecution)
        {
            Subject!.position = route.PositionByState(progress, TakeRouteSnap);
            return;
        }
        var offset = route.LocalPositionByState(progress, TakeRouteSnap);
        if (localRotationExecution) offset = getLocalDirection(offset, Subject!, 1f, false);
        Subject!.localPosition = lastPos + offset;
    }

    /// <summary>
    /// The planned direction along the subject's own axes (taken in world space), times power; for a subject
    /// under a parent, turned once more by the parent's reversed rotation so the result is in the parent's frame.
    /// </summary>
    public Vector3 getLocalDirection(Vector3 planedDirection, Transform subject, float power, bool once)
    {
        var result = (subject.right * planedDirection.X + subject.up * planedDirection.Y + subject.forward * planedDirection.Z) * power;
        if (subjectHasParent && !once && complementaryAngle != null) result = getLocalDirection(result, complementaryAngle, 1f, true);
        return result;
    }

    void refreshParentCorrector()
    {
        if (!useReverseCorrectorForLocal) return;
        var subject = Subject != null ? Subject : transform;
        subjectHasParent = subject.parent != null;
        if (!subjectHasParent) return;
        if (complementaryAngle == null)
            complementaryAngle = new GameObject("parent reverse Reference of script in : " + gameObject.name).transform;
        var euler = subject.parent!.eulerAngles;
        complementaryAngle.rotation = Quat.Euler(-euler);
    }
}
