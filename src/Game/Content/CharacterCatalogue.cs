/*
 * Holds a fixed, ordered table of priced character looks and turns it into two things: model
 * templates and the shop's database. AddModels registers one template factory per look under the
 * look's name, and Create walks the same table to build the shop characters, asking its callback
 * for each model by that name. A callback that reads from those templates can therefore only
 * answer once AddModels has run. The name is the sole link between a price, a model and its
 * pictures, while the position in the table decides the page.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Meta;
using static CapeChase.Game.Content.Builders.CharacterLook;

namespace CapeChase.Game.Content;

/// <summary>
/// The shop's characters, in catalogue order (the order is every character's identity in the save files): the
/// first half is the common page, the second the rare page. Each entry is a model template of the same name,
/// its price, and pictures the game renders from the model itself (<see cref="ModelPictures"/>).
/// </summary>
public static class CharacterCatalogue
{
    /// <summary>
    /// Unpacks a 0xRRGGBB number by shifting each channel into the low eight bits and letting the
    /// byte cast drop whatever lies above. For 0x3373F2, the shift by 16 gives 0x33 (51), the shift
    /// by 8 gives 0x3373, cut to 0x73 (115), and the plain cast gives 0xF2 (242). Bits above the
    /// lowest 24 are lost, so an alpha value can't be passed this way.
    /// </summary>
    static Color rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>
    /// These shared colours must stay above Entries: static fields are initialised in textual
    /// order, so a look built before them would receive the default colour instead. MonsterModel
    /// can sit below the table because it is a constant.
    /// </summary>
    static readonly Color Pale = rgb(0xFFDDBD);
    static readonly Color Tan = rgb(0xD9A066);
    static readonly Color Brown = rgb(0x8D5A3B);

    /// <summary>
    /// Carries no name of its own; the look's name serves, so it must be unique in the table.
    /// </summary>
    public sealed record Entry(int Price, CharacterLook Look);

    /// <summary>
    /// Inserting, removing or reordering rows shifts the index of those that follow. Growth at the
    /// end also matters, because the page split is computed from the count: with 26 rows, indices 0
    /// to 12 are common and the monster, at 13, opens the rare page. Two more rows would move the
    /// split to 14 and make the monster common.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(0, new("Sprinter", rgb(0x3373F2), rgb(0x1F4BA8), Pale, PrimitiveShape.Capsule, Build.Standard, HatStyle.Cap, ExtraStyle.None, rgb(0xF2F2F2))),
        new(150, new("Tomato", rgb(0xE53935), rgb(0x8E1B1B), Pale, PrimitiveShape.Sphere, Build.Round, HatStyle.Antenna, ExtraStyle.Belly, rgb(0x43A047))),
        new(200, new("Minty", rgb(0x4DD0A8), rgb(0x2A7F66), Tan, PrimitiveShape.Capsule, Build.Slim, HatStyle.Bun, ExtraStyle.Scarf, rgb(0x5D3A1A), SemiRagdoll: true)),
        new(250, new("Bricky", rgb(0xF57C00), rgb(0x6D4C41), Pale, PrimitiveShape.Box, Build.Stocky, HatStyle.Helmet, ExtraStyle.Belt, rgb(0xFFD600))),
        new(300, new("Plum", rgb(0x8E44AD), rgb(0x4A235A), Pale, PrimitiveShape.Capsule, Build.Standard, HatStyle.Cone, ExtraStyle.None, rgb(0xF4D03F))),
        new(350, new("Bolt", rgb(0xB0BEC5), rgb(0x546E7A), rgb(0xCFD8DC), PrimitiveShape.Box, Build.Standard, HatStyle.Antenna, ExtraStyle.Shoulders, rgb(0xFF1744), EyeStyle.Visor)),
        new(400, new("Bunny", rgb(0xF8BBD0), rgb(0xEC8FB0), rgb(0xFFF0F5), PrimitiveShape.Sphere, Build.Kid, HatStyle.Ears, ExtraStyle.Tail, rgb(0xFFFFFF))),
        new(450, new("Gent", rgb(0x263238), rgb(0x111518), Pale, PrimitiveShape.Capsule, Build.Slim, HatStyle.TopHat, ExtraStyle.Tie, rgb(0x111111))),
        new(500, new("Sunny", rgb(0xFFD54F), rgb(0xF9A825), Tan, PrimitiveShape.Capsule, Build.Kid, HatStyle.Halo, ExtraStyle.None, rgb(0xFFF59D))),
        new(550, new("Moss", rgb(0x558B2F), rgb(0x33691E), Brown, PrimitiveShape.Box, Build.Big, HatStyle.Horns, ExtraStyle.Backpack, rgb(0xEFEBE9))),
        new(600, new("Punk", rgb(0x212121), rgb(0x1565C0), Pale, PrimitiveShape.Capsule, Build.Slim, HatStyle.Mohawk, ExtraStyle.Spikes, rgb(0xE91E63))),
        new(700, new("Frosty", rgb(0xE3F2FD), rgb(0x90CAF9), rgb(0xFFFFFF), PrimitiveShape.Sphere, Build.Round, HatStyle.TopHat, ExtraStyle.Scarf, rgb(0xD32F2F))),
        new(800, new("Scout", rgb(0x8D6E63), rgb(0x5D4037), Tan, PrimitiveShape.Capsule, Build.Standard, HatStyle.Cap, ExtraStyle.Backpack, rgb(0x2E7D32))),
        new(1000, new(MonsterModel, rgb(0x7CB342), rgb(0x33691E), rgb(0xC5E1A5), PrimitiveShape.Capsule, new Build(width: 1.5f, depth: 1.4f, torso: 1.3f, legs: 0.6f, arms: 0.6f, limbs: 1.2f, head: 1.25f), HatStyle.Antenna, ExtraStyle.Spikes, rgb(0xFFEB3B), EyeStyle.Cyclops)),
        new(1100, new("Royal", rgb(0x6A1B9A), rgb(0xFFD600), Pale, PrimitiveShape.Capsule, Build.Big, HatStyle.Crown, ExtraStyle.Belt, rgb(0xFFC107))),
        new(1200, new("Lava", rgb(0xBF360C), rgb(0x3E2723), rgb(0xFF8A65), PrimitiveShape.Box, Build.Stocky, HatStyle.Horns, ExtraStyle.Spikes, rgb(0xFFAB00))),
        new(1300, new("Astro", rgb(0xFAFAFA), rgb(0x9E9E9E), Pale, PrimitiveShape.Capsule, Build.Big, HatStyle.Helmet, ExtraStyle.Backpack, rgb(0xFFFFFF), EyeStyle.Visor)),
        new(1400, new("Ninja", rgb(0x37474F), rgb(0x263238), rgb(0x37474F), PrimitiveShape.Capsule, Build.Slim, HatStyle.None, ExtraStyle.Scarf, rgb(0xC62828), EyeStyle.Visor, SemiRagdoll: true)),
        new(1500, new("Bubble", rgb(0x4FC3F7), rgb(0x0288D1), rgb(0xB3E5FC), PrimitiveShape.Sphere, Build.Round, HatStyle.Halo, ExtraStyle.Belly, rgb(0xFFFFFF), EyeStyle.Cyclops)),
        new(1600, new("Tiger", rgb(0xFF9800), rgb(0x212121), rgb(0xFFE0B2), PrimitiveShape.Capsule, Build.Stocky, HatStyle.Ears, ExtraStyle.Tail, rgb(0xFF9800))),
        new(1800, new("Wizard", rgb(0x283593), rgb(0x1A237E), Pale, PrimitiveShape.Capsule, Build.Slim, HatStyle.Cone, ExtraStyle.Belt, rgb(0x3949AB))),
        new(2000, new("Golem", rgb(0x757575), rgb(0x424242), rgb(0x9E9E9E), PrimitiveShape.Box, Build.Big, HatStyle.Mohawk, ExtraStyle.Shoulders, rgb(0x4CAF50), EyeStyle.Cyclops)),
        new(2200, new("Candy", rgb(0xF06292), rgb(0x7B1FA2), Pale, PrimitiveShape.Sphere, Build.Kid, HatStyle.Bun, ExtraStyle.Tie, rgb(0x4DD0E1))),
        new(2400, new("Pharaoh", rgb(0xFFF8E1), rgb(0xFFC107), Tan, PrimitiveShape.Capsule, Build.Standard, HatStyle.Crown, ExtraStyle.Scarf, rgb(0x1565C0))),
        new(2700, new("Dino", rgb(0x2E7D32), rgb(0x1B5E20), rgb(0xA5D6A7), PrimitiveShape.Capsule, Build.Big, HatStyle.None, ExtraStyle.Spikes, rgb(0xFF7043))),
        new(3000, new("Champion", rgb(0xFFC400), rgb(0xFF6F00), Pale, PrimitiveShape.Box, Build.Big, HatStyle.Crown, ExtraStyle.Shoulders, rgb(0xFFFFFF))),
    ];

    /// <summary>The model the monster character's level answers to, as the model switcher names it.</summary>
    const string MonsterModel = CharSwitchFromArchive.MonsterModelName;

    /// <summary>The looks, by template name.</summary>
    public static IEnumerable<CharacterLook> Looks => Entries.Select(e => e.Look);

    /// <summary>Adds every entry's model template, named after its look, so scenes and the catalogue can name them.</summary>
    public static CodeTemplates AddModels(CodeTemplates templates)
    {
        // The factory only captures the look, so the model is built when the factory is invoked,
        // not here. The loop variable is new on each pass, which gives every factory its own look.
        foreach (var look in Looks) templates.Add(look.Name, () => CharacterModelBuilder.Template(look));
        // Hands back the same collection it was given, so calls can be chained.
        return templates;
    }

    /// <summary>The catalogue with each entry's model: the template of the same name that <paramref name="templateOf"/> gives.</summary>
    public static CharacterShopDataBase Create(Func<string, GameObject> templateOf)
    {
        // Sized from the table and filled by the same index, which keeps the shop's order equal to
        // that of Entries.
        var characters = new Character[Entries.Count];
        for (var i = 0; i < characters.Length; i++)
        {
            var name = Entries[i].Look.Name;
            // The type comes from integer division of the length, so an odd count puts the extra
            // character on the rare page: 27 rows would give 13 common and 14 rare. The callback
            // runs once per row and its result is stored unchecked.
            characters[i] = new Character
            {
                image = ModelPictures.Portrait(name),
                shadowImage = ModelPictures.Silhouette(name),
                type = i < characters.Length / 2 ? 0 : 1,
                price = Entries[i].Price,
                CharacterItself = templateOf(name),
            };
        }
        return new CharacterShopDataBase { characters = characters };
    }
}
