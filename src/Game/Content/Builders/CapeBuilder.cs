using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the flying cape under its holder object (which will also hold the cape's monster): the hunter,
/// its mover and turner, its two looks (a cape, or a bell where the level chooses bells) and its registry
/// entry. The cape starts inactive; the match controller releases it when the match starts, and with it the
/// cape's registry entry, which the monster chases.
/// </summary>
public static class CapeBuilder
{
    public static readonly Color CapeColor = new(0.85f, 0.08f, 0.12f);

    /// <summary>
    /// The registry group of the cape's entry, and the group the monster asks for: the monster sees the cape
    /// and nothing of the runners' group, so it never takes a free runner for its target.
    /// </summary>
    public const int MonsterGroup = 1;

    public const float CatchDistance = 0.6f;

    /// <summary>Fast enough that the attached cape keeps up with any carrier.</summary>
    public const float AttachSpeed = 100f;

    public static MonsterTargetScript Build(Vector3 position, int characterGroup = BotLoopBuilder.RunnerGroup)
    {
        using var _ = World.Current.DeferAwake();
        var holder = new GameObject("CapeHolder");
        var capeObject = SceneParts.Child(holder.transform, "Cape", Vector3.Zero, 0);
        capeObject.transform.position = position;
        var hunter = capeObject.AddComponent<MonsterTargetScript>();
        var mover = capeObject.AddComponent<mimicPosition>();
        mover.subjectObject = capeObject;
        mover.copyX = mover.copyY = mover.copyZ = true;
        var turner = capeObject.AddComponent<FacingTheTarget>();
        turner.faceTheTarget = true;
        turner.faceX = turner.faceZ = true;
        var looks = addLooks(capeObject, hunter);
        var entry = capeObject.AddComponent<NavMeshBehaviorObjectInfo>();
        entry.roamingObject = false;
        entry.primaryObject = true;
        entry.navmeshGroup = MonsterGroup;

        hunter.work = true;
        hunter.searchingMode = true;
        hunter.attachSpeed = AttachSpeed;
        hunter.catchDistance = CatchDistance;
        hunter.NavMeshGroupType = characterGroup;
        hunter.renderer = looks._Renderer;
        hunter.bullSearchInfo = entry;
        hunter._mimicPosition = mover;
        hunter._facingTheTarget = turner;
        capeObject.SetActive(false);
        return hunter;
    }

    public static readonly Color BellColor = new(1f, 0.78f, 0.18f);

    /// <summary>The hunted object's looks: the flying cape first (shown), then a big bell.</summary>
    static MonsterTargetTypeChanger addLooks(GameObject capeObject, MonsterTargetScript hunter)
    {
        var cape = SceneParts.Child(capeObject.transform, "CapeLook", Vector3.Zero, 0);
        var capeRenderer = SceneParts.Look(cape, PrimitiveShape.Box, new Vector3(1f, 0.06f, 1.3f), CapeColor, new Vector3(0f, 0.9f, 0f));
        var bell = SceneParts.Child(capeObject.transform, "BellLook", new Vector3(0f, 0.9f, 0f), 0);
        SceneParts.Look(bell, PrimitiveShape.Sphere, new Vector3(0.8f, 0.9f, 0.8f), BellColor);
        SceneParts.Look(SceneParts.Child(bell.transform, "Rim", new Vector3(0f, -0.3f, 0f), 0), PrimitiveShape.Cylinder, new Vector3(1f, 0.12f, 1f), BellColor);
        SceneParts.Look(SceneParts.Child(bell.transform, "Clapper", new Vector3(0f, -0.42f, 0f), 0), PrimitiveShape.Sphere, new Vector3(0.22f), new Color(0.45f, 0.3f, 0.1f));
        bell.SetActive(false);
        var changer = capeObject.AddComponent<MonsterTargetTypeChanger>();
        changer.props = [cape, bell];
        changer.ForTheCape = true;
        changer.TargetScript = hunter;
        changer._Renderer = capeRenderer;
        return changer;
    }
}
