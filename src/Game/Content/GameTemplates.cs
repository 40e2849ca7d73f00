using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Engine.Physics;
using CapeChase.Game.Content.Builders;

namespace CapeChase.Game.Content;

/// <summary>
/// The templates the game's builders make, by the names scene files use: "Player" and "Bot" (recoloured per
/// scene through the body's Paint; the bot with its decision loop, the player with the driver its navigation
/// target steers), "Cape", "Monster" (chasing the cape), "SteeredMonster" (monster mode), "CameraRig" (the
/// match camera with the player's controls), "Indicator" (the off-screen monster arrow), "Wall", a unit block sized by its transform's scale (drawn,
/// solid, and ground on top for the navigation mesh), and the pickups, coins and gold nuggets of
/// <see cref="PickupBuilder"/>.
/// </summary>
public static class GameTemplates
{
    public static readonly Color PlayerColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Color BotColor = new(0.98f, 0.55f, 0.1f);

    /// <summary>The templates; the interface learns the bonus levels from the scene list's flags when it is built.</summary>
    public static CodeTemplates Create(Func<IReadOnlyList<int>> bonusLevels) => CharacterCatalogue.AddModels(new CodeTemplates())
        .Add("Player", () => Character("Player", PlayerColor, isPlayer: true))
        .Add("Bot", () => Character("Bot", BotColor, isPlayer: false))
        .Add("Cape", () => CapeBuilder.Build(Vector3.Zero).transform.parent!.gameObject)
        .Add("Monster", MonsterBuilder.Template)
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

    static GameObject Character(string name, Color color, bool isPlayer)
    {
        var character = CharacterRigBuilder.Build(new(name, Vector3.Zero, color, isPlayer));
        if (!isPlayer) BotLoopBuilder.Add(character);
        else
        {
            CameraRigBuilder.AddPlayerDriver(character);
            PickupBuilder.AddCollector(character);
        }
        var root = character.gameObject;
        var body = root.transform.Find("Character")!.gameObject;
        var paint = body.AddComponent<Paint>();
        paint.parts = ["Spine", "ArmL", "ArmR"];
        paint.shadedParts = ["LegL", "LegR"];
        return root;
    }
}
