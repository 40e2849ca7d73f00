/*
 * Runs one door as a cycle of delayed steps: FixedUpdate polls the sensors, a press goes through
 * activateIt to openIt or closeIt, and a timer then calls openingAction or closingAction. Both end
 * in move, whose completion callback updates the state and hands over to doorActionEndEvents,
 * which schedules either the return trip or the buttons' return. itsOpening and itsClosing act as
 * the lock: one is set at the press and cleared when the tween completes, so requests in between
 * are refused. Start must run first, because it fills the two target positions and decides which
 * buttons count.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.Tween;
using CapeChase.Game.Audio;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Pickups;

/// <summary>
/// A door that slides between its closed and open positions when a floor button is pressed. The move starts
/// waitTimeBeforeActivation after the press and holds a navigation rebuild request while it runs, so bots and
/// the monster route around the door as it moves. The buttons stay off until waitTimeForReActivation after a
/// move; in ordered mode only the other button comes back. With returnToOriginal the door goes back by itself.
/// </summary>
public sealed class TrapDoor : Component
{
    public bool test;
    public bool returnToOriginal;
    public bool firstTime = true;
    public float beforeReturnWaitTime;
    public Component? _NavMeshModifier;
    public NavMeshBaker? _NavMeshBaker;
    public bool UseTriggersInOrder;
    public bool triggerOneActive;
    public bool triggerTwoActive;
    public SphereDetector? _detector1;
    public SphereDetector? _detector2;
    public makeDisappear? _detector1Visual;
    public makeDisappear? _detector2Visual;
    public bool itsStartsOpen;
    public float waitTimeBeforeActivation = 3f;
    public float openingTime = 3f;
    public float closingTime = 3f;
    public bool visibleWhileOpened = true;
    public bool visibleWhileClosed = true;
    public bool visibleWhileMovement = true;
    public Vector3 offsetsForTheOtherPosition;
    public bool useElasticMove;
    public bool itsOpening;
    public bool itsClosing;
    public bool itsOpen;
    public bool itsClosed;
    public Vector3 theFirstPosition;
    /// <summary>
    /// Index 0 holds the open position and index 1 the closed one, whichever of them the door
    /// starts in.
    /// </summary>
    public Vector3[] openAndClosed = new Vector3[2];
    public Renderer? _renderer;
    public int activateButtonNo;
    public float waitTimeForReActivation;

    bool _missingBakerReported;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        // Decided once here: a sensor that is missing or inactive in the hierarchy at this moment
        // is not polled later.
        triggerOneActive = counts(_detector1, ref _detector1Visual);
        triggerTwoActive = counts(_detector2, ref _detector2Visual);
        // Order needs two usable buttons. With button one alone, a press would set
        // activateButtonNo to 2 and button one would never be switched on again.
        if (!triggerOneActive || !triggerTwoActive) UseTriggersInOrder = false;
        theFirstPosition = transform.position;
        var other = theFirstPosition + offsetsForTheOtherPosition;
        // The placed position is the starting state and the offset leads to the other. Placed at Y
        // 0 with an offset of Y -4, a door that starts closed gets open = -4 and closed = 0.
        if (itsStartsOpen)
        {
            itsOpen = true;
            openAndClosed = [theFirstPosition, other];
            show(visibleWhileOpened);
        }
        else
        {
            itsClosed = true;
            openAndClosed = [other, theFirstPosition];
            show(visibleWhileClosed);
        }
        var level = LevelController.Instance;
        if (level != null) _NavMeshBaker = level._NavMeshBaker;
        if (_NavMeshBaker != null && !_NavMeshBaker.enabled) _NavMeshBaker.enabled = true;
    }

    static bool counts(SphereDetector? sensor, ref makeDisappear? visual)
    {
        if (sensor == null || !sensor.gameObject.activeInHierarchy) return false;
        visual = sensor.GetComponent<makeDisappear>();
        return true;
    }

    protected override void FixedUpdate()
    {
        if (test)
        {
            test = false;
            activateIt();
        }
        // activateIt comes last because it starts the move; the button is switched off only if the
        // move was accepted. When both buttons are pressed in one step, button one wins and the
        // second call returns false.
        if (triggerOneActive && pressed(_detector1) && activateIt())
        {
            if (UseTriggersInOrder) activateButtonNo = 2;
            else closeSecondButton();
            closeFirstButton();
        }
        if (triggerTwoActive && pressed(_detector2) && activateIt())
        {
            if (UseTriggersInOrder) activateButtonNo = 1;
            else closeFirstButton();
            closeSecondButton();
        }
    }

    static bool pressed(SphereDetector? sensor) => sensor != null && sensor.Working && sensor.OnCollision;

    /// <summary>Toggles the door; false when a move is already pending or running.</summary>
    public bool activateIt() => itsOpen ? closeIt() : openIt();

    public bool openIt()
    {
        // The flag is set at the press, not when the door starts moving, so the waiting time is
        // locked too.
        if (itsOpening || itsClosing) return false;
        itsOpening = true;
        Invoke(nameof(openingAction), waitTimeBeforeActivation);
        return true;
    }

    public bool closeIt()
    {
        if (itsOpening || itsClosing) return false;
        itsClosing = true;
        Invoke(nameof(closingAction), waitTimeBeforeActivation);
        return true;
    }

    public void openingAction() => move(openAndClosed[0], openingTime, visibleWhileOpened, opening: true);

    public void closingAction() => move(openAndClosed[1], closingTime, visibleWhileClosed, opening: false);

    void move(Vector3 to, float seconds, bool visibleAtEnd, bool opening)
    {
        // Paired with the false call in the completion callback; a move that lost either one would
        // leave the rebuild request unbalanced.
        activateNavMeshBaker(true);
        if (_renderer != null && !_renderer.enabled && visibleWhileMovement) show(visibleAtEnd);
        Events.Emit("door", ("door", gameObject.name), ("action", opening ? "opening" : "closing"));
        GameSounds.Play(GameSounds.Door);
        var tween = transform.MoveTo(to, seconds);
        if (useElasticMove) tween.SetEase(Ease.InOutElastic);
        tween.OnComplete(() =>
        {
            // itsOpen changes only on arrival, so activateIt judges direction by the last finished
            // move.
            itsOpen = opening;
            itsClosed = !opening;
            if (opening) itsOpening = false;
            else itsClosing = false;
            show(visibleAtEnd);
            activateNavMeshBaker(false);
            Events.Emit("door", ("door", gameObject.name), ("action", opening ? "open" : "closed"));
            doorActionEndEvents();
        });
    }

    void doorActionEndEvents()
    {
        // firstTime alternates between the outward and the return move, so the buttons come back
        // only after the second. With the default times and beforeReturnWaitTime at 2, the door is
        // back 3 + 3 + 2 + 3 + 3 = 14 seconds after the press.
        if (returnToOriginal && firstTime) Invoke(nameof(returnToOriginalState), beforeReturnWaitTime);
        else Invoke(nameof(activateNextButton), waitTimeForReActivation);
        firstTime = !firstTime;
    }

    public void returnToOriginalState() => activateIt();

    public void activateNextButton()
    {
        if (UseTriggersInOrder)
        {
            // activateButtonNo names the button that was not pressed last; while it is still 0, no
            // button is switched on.
            if (activateButtonNo == 1) openFirstButton();
            else if (activateButtonNo == 2) openSecondButton();
            return;
        }
        if (triggerOneActive) openFirstButton();
        if (triggerTwoActive) openSecondButton();
    }

    public void activateNavMeshBaker(bool addOrSubtraction) => NavMeshBaker.Request(_NavMeshBaker, addOrSubtraction, this, ref _missingBakerReported);

    public void openFirstButton() => setButton(_detector1, _detector1Visual, true);

    public void openSecondButton() => setButton(_detector2, _detector2Visual, true);

    public void closeFirstButton() => setButton(_detector1, _detector1Visual, false);

    public void closeSecondButton() => setButton(_detector2, _detector2Visual, false);

    static void setButton(SphereDetector? sensor, makeDisappear? visual, bool on)
    {
        // Working is what pressed checks, so a button without a visual still switches on and off.
        if (sensor != null) sensor.Working = on;
        if (visual == null) return;
        if (on) visual.MakeVisible();
        else visual.MakeInvisible();
    }

    void show(bool on)
    {
        if (_renderer != null) _renderer.enabled = on;
    }
}
