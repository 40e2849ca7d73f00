using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The traps' templates: "TrapBoxSite" (a trap box releaser with its first box; the scene points its
/// ReAppearParent at a list of spots and stands it on spot 0), "TrapBox" (the crate of frozen pieces that
/// bursts), "Landmine" (kills the first runner stepping on it) and "HoldTrap" (holds its victim, then goes).
/// A trap's root is moved in flight; its "Mover" child holds the "Trigger" with the sensor. Also "TrapDoor"
/// (a unit block sized by its scale that slides when a button is pressed; the scene links its buttons and
/// offset), "DoorButton" (a floor pad any runner presses) and "TurnButton" (a pad that turns a rotating arena).
/// </summary>
public static class TrapBuilder
{
    static readonly Color CrateColor = new(0.72f, 0.42f, 0.18f);
    static readonly Color MineColor = new(0.2f, 0.2f, 0.22f);
    static readonly Color MineLightColor = new(1f, 0.15f, 0.1f);
    static readonly Color HoldTrapColor = new(0.55f, 0.55f, 0.6f);

    public const float CratePieceSize = 0.42f;

    /// <summary>Height above the box the traps' curve rises through.</summary>
    public const float FlightHeight = 5f;

    public static GameObject Site()
    {
        var root = new GameObject("TrapBoxSite");
        var releaser = root.AddComponent<TrapPowerUpReleser>();
        var point = SceneParts.Child(root.transform, "ExplosionPoint", Vector3.Zero, 0);
        var sensorMarker = SceneParts.Child(point.transform, "Sensor", new Vector3(0f, 0.5f, 0f), 0);
        sensorMarker.transform.localScale = new Vector3(0.9f);
        releaser._detector1 = PickupBuilder.sensor(sensorMarker, GameLayers.LivingMask);
        var route = SceneParts.Child(point.transform, "FlightRoute", Vector3.Zero, 0).AddComponent<BezierRoute>();
        Vector3[] points = [Vector3.Zero, new(0f, FlightHeight, 0f), new(0f, FlightHeight, 0f), Vector3.Zero];
        for (var i = 0; i < points.Length; i++)
            route.controlPoints[i] = SceneParts.Child(route.transform, "P" + i, points[i], 0).transform;
        var box = Crate();
        box.transform.SetParent(point.transform, false);
        box.transform.localScale = new Vector3(0.9f);
        releaser.ExplosionPoint = point;
        releaser.ExplosionBox = box;
        releaser.ExplosionScript = box.GetComponent<explosion>();
        releaser.BezierReference = route;
        releaser.TrapBag = SceneParts.Child(root.transform, "TrapBag", Vector3.Zero, 0).transform;
        releaser.TrapReleseBag = SceneParts.Child(root.transform, "TrapReleaseBag", Vector3.Zero, 0).transform;
        releaser.ReAppearAfterSeconds = 6f;
        releaser.randomReAppearTime = true;
        return root;
    }

    /// <summary>A crate of eight frozen pieces; the burst frees them, throws them and shrinks them away.</summary>
    public static GameObject Crate()
    {
        var root = new GameObject("TrapBox");
        var burst = root.AddComponent<explosion>();
        burst.radius = 2.5f;
        burst.power = 4f;
        burst.OrderThemToGetDestroyed = true;
        burst.GetDestroyedTime = 2.5f;
        var half = CratePieceSize / 2f;
        for (var i = 0; i < 8; i++)
        {
            var offset = new Vector3((i & 1) == 0 ? -half : half, half + ((i & 2) == 0 ? 0f : CratePieceSize), (i & 4) == 0 ? -half : half);
            var piece = SceneParts.Child(root.transform, "Piece", offset, GameLayers.Debris);
            piece.tag = explosion.PieceTag;
            var shade = (i % 3) * 0.06f;
            SceneParts.Look(piece, PrimitiveShape.Box, new Vector3(CratePieceSize * 0.96f), new Color(CrateColor.r + shade, CrateColor.g + shade, CrateColor.b));
            piece.AddComponent<BoxCollider>().size = new Vector3(CratePieceSize * 0.96f);
            var body = piece.AddComponent<Rigidbody>();
            body.mass = 0.4f;
            body.constraints = RigidbodyConstraints.FreezeAll;
        }
        return root;
    }

    public static GameObject Landmine() => trap("Landmine", holds: false);

    public static GameObject HoldTrap() => trap("HoldTrap", holds: true);

    static GameObject trap(string name, bool holds)
    {
        var root = new GameObject(name);
        var mover = SceneParts.Child(root.transform, "Mover", Vector3.Zero, 0);
        var trigger = SceneParts.Child(mover.transform, "Trigger", new Vector3(0f, 0.3f, 0f), 0);
        trigger.transform.localScale = new Vector3(0.6f);
        var trap = trigger.AddComponent<trapScript>();
        trap._detector1 = PickupBuilder.sensor(trigger, GameLayers.LivingMask);
        trap.toMoveParent = root.transform;
        trap.TrapOrLandmine = holds;
        trap.reachTime = 1.2f;
        var look = SceneParts.Child(mover.transform, "Visual", Vector3.Zero, 0);
        if (holds)
        {
            SceneParts.Look(look, PrimitiveShape.Cylinder, new Vector3(1.1f, 0.12f, 1.1f), HoldTrapColor, new Vector3(0f, 0.06f, 0f));
            return root;
        }
        SceneParts.Look(look, PrimitiveShape.Cylinder, new Vector3(0.8f, 0.14f, 0.8f), MineColor, new Vector3(0f, 0.07f, 0f));
        var light = SceneParts.Child(look.transform, "Light", new Vector3(0f, 0.16f, 0f), 0);
        SceneParts.Look(light, PrimitiveShape.Sphere, new Vector3(0.2f), MineLightColor);
        return root;
    }

    static readonly Color DoorColor = new(0.95f, 0.35f, 0.3f);
    static readonly Color ButtonColor = new(1f, 0.85f, 0.2f);
    static readonly Color TurnPadColor = new(0.3f, 0.8f, 1f);

    public static GameObject Door()
    {
        var door = new GameObject("TrapDoor");
        SceneParts.Look(door, PrimitiveShape.Box, Vector3.One, DoorColor);
        door.AddComponent<BoxCollider>();
        var trapDoor = door.AddComponent<TrapDoor>();
        trapDoor.waitTimeBeforeActivation = 0.8f;
        trapDoor.openingTime = 1.2f;
        trapDoor.closingTime = 1.2f;
        trapDoor.beforeReturnWaitTime = 4f;
        trapDoor.waitTimeForReActivation = 2f;
        return door;
    }

    public static GameObject DoorButton() => pad("DoorButton", ButtonColor);

    /// <summary>A floor pad that turns the level's rotating arena for a while (its TurningTrigger).</summary>
    public static GameObject TurnButton()
    {
        var button = pad("TurnButton", TurnPadColor);
        var trigger = button.AddComponent<TurningTrigger>();
        trigger._detector1 = button.GetComponent<SphereDetector>();
        trigger.beforeTurnWaitTime = 0.5f;
        trigger.turnTime = 5f;
        trigger.ReActivationTime = 4f;
        return button;
    }

    static GameObject pad(string name, Color color)
    {
        var button = new GameObject(name);
        SceneParts.Look(button, PrimitiveShape.Cylinder, new Vector3(1.2f, 0.08f, 1.2f), color, new Vector3(0f, 0.04f, 0f));
        PickupBuilder.sensor(button, GameLayers.LivingMask);
        button.transform.localScale = new Vector3(0.7f);
        button.AddComponent<makeDisappear>().makeInvisible = false;
        return button;
    }
}
