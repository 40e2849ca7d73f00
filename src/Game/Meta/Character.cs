using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>
/// One entry of the shop catalogue; a value, so every read is a copy. The character's identity
/// elsewhere (saved selection, purchases, prizes) is its index in the catalogue.
/// </summary>
public struct Character
{
    /// <summary>Sprite of the character's picture in the shop, on menus and as the prize.</summary>
    public string image;

    /// <summary>Sprite of the character's silhouette, for the prize not yet won.</summary>
    public string shadowImage;

    /// <summary>A number set per catalogue entry, appended to the shop item's object name.</summary>
    public int type;

    /// <summary>Price in coins.</summary>
    public int price;

    /// <summary>Bought; held for the current run and rebuilt from the shop file whenever the shop items are built.</summary>
    public bool isPurchased;

    /// <summary>The model template the model switcher installs on the player and the menu stand.</summary>
    public GameObject? CharacterItself;
}
