using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Engine.Physics;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content;

/// <summary>
/// The templates the game's builders make, by the names scene files use: "Player" (the runner in
/// character-controller mode, driven by the stick), "NavigationPlayer" (the runner in navigation mode, with the
/// driver its navigation target steers) and "Bot" (with its decision loop), all recoloured per scene through the
/// body's Paint, "Cape", "Monster" (chasing the cape, fled by the bots), "MazeBeast" (the same, fled only
/// through its cape's carrier), "SteeredMonster" (monster mode), "CameraRig" (the match camera with the
/// player's controls), "Indicator" (the off-screen monster arrow), "Wall", a unit block sized by its
/// transform's scale (drawn, solid, and ground on top for the navigation mesh), and the pickups, coins and gold
/// nuggets of <see cref="PickupBuilder"/>.
/// </summary>
public static class GameTemplates
{
    public static readonly Color PlayerColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Color BotColor = new(0.98f, 0.55f, 0.1f);

    /// <summary>The templates; the interface learns the bonus levels from the scene list's flags when it is built.</summary>
    public static CodeTemplates Create(Func<IReadOnlyList<int>> bonusLevels) => CharacterCatalogue.AddModels(new CodeTemplates())
        .Add("Player", () => Player(characterControllerDrive: true))
        .Add("NavigationPlayer", () => Player(characterControllerDrive: false))
        .Add("Bot", Bot)
        .Add("Cape", () => CapeBuilder.Build(Vector3.Zero).transform.parent!.gameObject)
        .Add("Monster", MonsterBuilder.Template)
        .Add("MazeBeast", MonsterBuilder.MazeTemplate)
        .Add("SteeredMonster", MonsterBuilder.SteeredTemplate)
        .Add("CameraRig", CameraRigBuilder.Template)
        .Add("Indicator", IndicatorBuilder.Template)
        .Add("Wall", Wall)
        .Add("SpeedPickup", PickupBuilder.Speed)
        .Add("GhostPickup", PickupBuilder.Ghost)
        .Add("FreezePickup", PickupBuilder.Freeze)
        .Add("TeleportPad", PickupBuilder.TeleportPad)
        .Add("Coin", PickupBuilder.Coin)
        .Add("GoldPiece", PickupBuilder.GoldPiece)
        .Add("MatchInterface", () => InterfaceBuilder.Build(new() { BonusLevels = bonusLevels(), RewardList = PrizeList }).Canvas.gameObject)
        .Add("LevelPanels", () => InterfaceBuilder.BuildLevelSystem().gameObject)
        .Add("FrameworkScreens", FrameworkScreensBuilder.Template)
        .Add("AdvertScreen", AdvertScreenBuilder.Template);

    /// <summary>Character models the prize bar hands out, in order, by catalogue index.</summary>
    public static readonly int[] PrizeList = [1, 2, 3, 4, 5, 6];

    static GameObject Wall()
    {
        var wall = new GameObject("Wall");
        SceneParts.Look(wall, PrimitiveShape.Box, Vector3.One, new Color(0.82f, 0.8f, 0.76f));
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    static GameObject Player(bool characterControllerDrive)
    {
        var player = CharacterRigBuilder.Build(new("Player", Vector3.Zero, PlayerColor, IsPlayer: true, CharacterControllerDrive: characterControllerDrive));
        if (characterControllerDrive) PlayerDriveBuilder.AddCharacterControllerDrive(player);
        else PlayerDriveBuilder.AddNavigationDrive(player);
        PickupBuilder.AddCollector(player);
        return painted(player);
    }

    static GameObject Bot()
    {
        var bot = CharacterRigBuilder.Build(new("Bot", Vector3.Zero, BotColor));
        BotLoopBuilder.Add(bot);
        return painted(bot);
    }

    static GameObject painted(CharScript character)
    {
        var root = character.gameObject;
        var body = root.transform.Find("Character")!.gameObject;
        var paint = body.AddComponent<Paint>();
        paint.parts = ["Spine", "ArmL", "ArmR"];
        paint.shadedParts = ["LegL", "LegR"];
        return root;
    }
}
