using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content.Builders;

namespace CapeChase.Game.Content;

/// <summary>
/// The templates the game's builders make, by the names scene files use: "Player", "Bot" (with its decision
/// loop; recoloured per scene through its BodyPaint) and "Cape".
/// </summary>
public static class GameTemplates
{
    public static readonly Color PlayerColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Color BotColor = new(0.98f, 0.55f, 0.1f);

    public static CodeTemplates Create() => new CodeTemplates()
        .Add("Player", () => Character("Player", PlayerColor, isPlayer: true))
        .Add("Bot", () => Character("Bot", BotColor, isPlayer: false))
        .Add("Cape", () => CapeBuilder.Build(Vector3.Zero).transform.parent!.gameObject);

    static GameObject Character(string name, Color color, bool isPlayer)
    {
        var character = CharacterRigBuilder.Build(new(name, Vector3.Zero, color, isPlayer));
        if (!isPlayer) BotLoopBuilder.Add(character);
        var root = character.gameObject;
        var body = root.transform.Find("Character")!.gameObject;
        body.AddComponent<BodyPaint>();
        return root;
    }
}
