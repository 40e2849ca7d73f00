using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Match;

/// <summary>
/// The flying cape: hunts the closest living character, attaches to it and follows every later holder.
/// Its registry entry (active while the cape object is) stays registered from the moment the cape is released
/// until the match ends, so the monster chases
/// it while it flies as well as while someone holds it; when the holder dies it shows itself again and hunts
/// the next closest character.
/// </summary>
public sealed class MonsterTargetScript : Component
{
    [NonSerializedField] public float searchSpeed = 16f;
    public float attachSpeed;
    public bool work;
    public bool activeHuntNow;
    public bool stopWhenOneLeft;
    public bool noTarget;
    [NonSerializedField] public bool noTargetOnce = true;
    public int NavMeshGroupType;
    public Renderer? renderer;
    public CharScript? CharScript;
    public MonsterScript? _monsterScript;

    /// <summary>The monster that follows the cape on this object, or null.</summary>
    public static MonsterScript? MonsterOf(Component? cape)
    {
        var script = cape != null ? cape.GetComponent<MonsterTargetScript>() : null;
        return script != null ? script._monsterScript : null;
    }
    public NavMeshBehaviorObjectInfo? bullSearchInfo;
    public Transform? currentTarget;
    public float currentDistance;
    public float catchDistance;
    public mimicPosition? _mimicPosition;
    public FacingTheTarget? _facingTheTarget;
    public bool searchingMode;
    public Transform? detectionPosition;
    [NonSerializedField] public List<Transform> possibleTargets = [];
    [NonSerializedField] public bool gameEnd;
    [NonSerializedField] public bool once = true;
    [NonSerializedField] public float counter = 2f;

    bool _noControllerReported;

    protected override void Start()
    {
        if (_mimicPosition != null) _mimicPosition.transitionSpeed = searchingMode ? searchSpeed : attachSpeed;
        if (detectionPosition == null) detectionPosition = transform;
        searchingMode = true;
    }

    /// <summary>Registers the cape's entry unless it already is, so hand-overs do not pile up registrations.</summary>
    void showToMonster()
    {
        if (bullSearchInfo != null && !bullSearchInfo.activePoint) bullSearchInfo.activateExistence();
    }

    protected override void FixedUpdate()
    {
        var level = LevelController.Instance;
        if (level == null)
        {
            if (!_noControllerReported) Log.Info(gameObject.name + ": no match controller, the cape does not hunt");
            _noControllerReported = true;
            return;
        }
        if (level.GameHasEnded && !gameEnd)
        {
            gameEnd = true;
            if (bullSearchInfo != null) bullSearchInfo.deActivateExistence(false);
            gameObject.SetActive(false);
            return;
        }
        if (!level.playerAlive || level.GameWon)
        {
            stopMovement();
            return;
        }
        if (!work || !searchingMode) return;
        findNewTarget();
        if (currentTarget == null) return;
        currentDistance = Vector3.Distance(detectionPosition!.position, currentTarget.position);
        if (currentDistance < catchDistance)
        {
            getAttached();
            searchingMode = false;
        }
    }

    /// <summary>Candidates are the active primary targets of the cape's group on the living layers (ghosts included).</summary>
    public void findNewTarget()
    {
        var registry = NavmeshBehaviorObjectsList.Instance;
        // Refilled in place: the search runs on every physics step while the cape flies.
        if (registry != null) registry.collect(NavObjectKind.Primary, NavMeshGroupType, true, possibleTargets);
        else possibleTargets.Clear();
        possibleTargets.RemoveAll(static t => t.gameObject.layer is not (GameLayers.Character or GameLayers.Ghost));
        if (possibleTargets.Count == 0)
        {
            noTarget = true;
            if (noTargetOnce)
            {
                noTargetOnce = false;
                gameOver(false);
            }
            activeHuntNow = false;
            stopMovement();
            return;
        }
        if (possibleTargets.Count == 1 && stopWhenOneLeft)
        {
            if (noTargetOnce)
            {
                noTargetOnce = false;
                gameOver(true);
            }
            activeHuntNow = false;
            stopMovement();
            return;
        }
        noTarget = false;
        activeHuntNow = true;
        currentTarget = findClosest(possibleTargets);
        CharScript = AnimationProxy.CharacterOf(currentTarget);
        follow(currentTarget.gameObject);
        startMovement();
    }

    /// <summary>The closest candidate to the cape; of equally distant ones the earlier in the list.</summary>
    public Transform findClosest(List<Transform> candinates)
    {
        var closest = candinates[0];
        var best = Vector3.Distance(closest.position, transform.position);
        foreach (var c in candinates)
        {
            var d = Vector3.Distance(c.position, transform.position);
            if (d < best)
            {
                best = d;
                closest = c;
            }
        }
        return closest;
    }

    /// <summary>Attaches to the character the search reached; it becomes the carrier at once.</summary>
    public void getAttached()
    {
        if (!searchingMode) return;
        if (CharScript == null)
        {
            Log.Info(gameObject.name + ": the reached target " + (currentTarget != null ? currentTarget.gameObject.name : "") + " is not a character; the cape keeps searching");
            return;
        }
        if (_mimicPosition != null) _mimicPosition.transitionSpeed = attachSpeed;
        showToMonster();
        CharScript.GetTheBomb(this, true);
        Events.Emit("cape_attached", ("to", CharScript.gameObject.name));
        if (renderer != null) renderer.enabled = false;
        searchingMode = false;
    }

    /// <summary>Follows a new holder after a hand-over.</summary>
    public void getAttached(CharScript newGuy)
    {
        CharScript = newGuy;
        if (newGuy.Character != null) follow(newGuy.Character.gameObject);
        if (_mimicPosition != null) _mimicPosition.transitionSpeed = attachSpeed;
        showToMonster();
        if (renderer != null) renderer.enabled = false;
        searchingMode = false;
    }

    /// <summary>
    /// The holder reports its death: the cape shows itself and hunts again at search speed. Its registry entry
    /// stays active, so the monster keeps running at the flying cape.
    /// </summary>
    public void currentCharDead(CharScript ifThisYours)
    {
        if (ifThisYours != CharScript)
        {
            Log.Info(" I DONT CARE IF YOU DEAD");
            return;
        }
        if (!searchingMode)
        {
            if (renderer != null) renderer.enabled = true;
            if (_mimicPosition != null) _mimicPosition.transitionSpeed = searchSpeed;
        }
        searchingMode = true;
    }

    public void startMovement() => setMoving(true);

    public void stopMovement()
    {
        searchingMode = false;
        setMoving(false);
    }

    public void gameOver(bool winElseLoose)
    {
        setMoving(false);
        Log.Info("GAme Over");
    }

    void follow(GameObject target)
    {
        if (_mimicPosition != null) _mimicPosition.referenceObject = target;
        if (_facingTheTarget != null) _facingTheTarget.target = target;
    }

    void setMoving(bool moving)
    {
        if (_facingTheTarget != null) _facingTheTarget.enabled = moving;
        if (_mimicPosition != null) _mimicPosition.enabled = moving;
    }
}
