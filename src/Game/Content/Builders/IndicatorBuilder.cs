using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Camera;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the two markers that tell the player where the monster is: the "Indicator" template (the manager,
/// the on-screen test and the arrow that circles the player pointing at the monster) and the warning sign the
/// monster carries above its head, turned to the camera. Both start hidden; the manager shows one of them once
/// the match controller has wired it up, and the arrow's object itself is revealed when the match starts.
/// </summary>
public static class IndicatorBuilder
{
    /// <summary>Percent of the screen trimmed off each side before the monster counts as on screen.</summary>
    public const int ScreenInsetPercent = 6;

    /// <summary>Height of the monster's sign above the floor it stands on.</summary>
    public const float MarkerHeight = 3.7f;

    /// <summary>How far from the player's feet the arrow's shaft starts, toward the monster.</summary>
    public const float ArrowReach = 1.3f;

    const float ArrowFloat = 0.2f;
    const float ArrowGlide = 14f;

    static readonly Color ArrowColor = new(1f, 0.72f, 0.05f);
    static readonly Color SignColor = new(1f, 0.82f, 0.1f);
    static readonly Color SignInk = new(0.12f, 0.08f, 0.06f);

    /// <summary>The "Indicator" template; the scene names the player's body, and the match controller names this.</summary>
    public static GameObject Template()
    {
        using var _ = World.Current.DeferAwake();
        var root = new GameObject("Indicator");
        var test = root.AddComponent<ItsOnTheScreen>();
        test.discardHeightPercent = test.discardWithPercent = ScreenInsetPercent;
        var manager = root.AddComponent<VisualIndicatormanager>();
        manager.monsterOnScreenMakeInvisible = true;
        manager._ItsOnTheScreen = test;

        var placerObject = SceneParts.Child(root.transform, "ArrowPlacer", Vector3.Zero, 0);
        var placer = placerObject.AddComponent<placeToMiddle>();
        placer.useX = placer.useY = placer.useZ = true;
        placer.PositionBetween = 100f;
        placer.UseTransitionSpeed = true;
        placer.useLerpElseMoveTowards = true;
        placer.transitionSpeed = ArrowGlide;

        var arrow = SceneParts.Child(placerObject.transform, "Arrow", new Vector3(0f, ArrowFloat, 0f), 0);
        var facing = arrow.AddComponent<FacingTheTarget>();
        facing.work = false;
        facing.faceTheTarget = true;
        facing.faceX = facing.faceZ = true;
        var shaft = flat(SceneParts.Look(arrow, PrimitiveShape.Box, new Vector3(0.5f, 0.08f, 1.2f), ArrowColor, new Vector3(0f, 0f, ArrowReach + 0.6f)));
        var head = SceneParts.Child(arrow.transform, "Head", new Vector3(0f, 0f, ArrowReach + 1.3f), 0);
        head.transform.localRotation = Quat.Euler(0f, 45f, 0f);
        flat(SceneParts.Look(head, PrimitiveShape.Box, new Vector3(1f, 0.08f, 1f), ArrowColor));

        // The arrow waits out the tap-to-start screen and appears with the match.
        placerObject.SetActive(false);
        root.AddComponent<OpenOnGameStart>().target = placerObject;

        manager.IndicatorRenderer = shaft;
        manager._PlaceToMiddle = placer;
        manager._FacingTheTarget = facing;
        return root;
    }

    /// <summary>The monster's sign: a yellow plate with an exclamation mark, kept above the moving body and turned to the camera.</summary>
    public static void AddMonsterMarker(MonsterScript monster, Transform body)
    {
        var placerObject = SceneParts.Child(monster.transform, "MarkerPlacer", new Vector3(0f, MarkerHeight, 0f), 0);
        placerObject.transform.position = body.position + new Vector3(0f, MarkerHeight, 0f);
        var placer = placerObject.AddComponent<placeToMiddle>();
        placer.objA = body;
        placer.useX = placer.useZ = true;
        placer.PositionBetween = 0f;
        placer.useLocalFixed = true;
        placer.useFixedY = true;
        placer.FixedXYZ = new Vector3(0f, MarkerHeight, 0f);

        var marker = SceneParts.Child(placerObject.transform, "Marker", Vector3.Zero, 0);
        var facing = marker.AddComponent<FacingTheTarget>();
        facing.work = false;
        facing.faceTheTarget = true;
        facing.faceX = facing.faceY = facing.faceZ = true;
        var plate = flat(SceneParts.Look(marker, PrimitiveShape.Box, new Vector3(0.9f, 0.9f, 0.1f), SignColor));
        var bar = SceneParts.Child(marker.transform, "Bar", new Vector3(0f, 0.1f, 0.07f), 0);
        flat(SceneParts.Look(bar, PrimitiveShape.Box, new Vector3(0.16f, 0.42f, 0.04f), SignInk));
        var dot = SceneParts.Child(marker.transform, "Dot", new Vector3(0f, -0.26f, 0.07f), 0);
        flat(SceneParts.Look(dot, PrimitiveShape.Box, new Vector3(0.16f, 0.14f, 0.04f), SignInk));
        monster.monsterIndicator = plate;
    }

    // Markers are signs, not bodies: no shadow, nothing falls on them, hidden until the manager picks one.
    static MeshRenderer flat(MeshRenderer piece)
    {
        piece.castShadow = false;
        piece.receiveShadows = false;
        piece.enabled = false;
        return piece;
    }
}
