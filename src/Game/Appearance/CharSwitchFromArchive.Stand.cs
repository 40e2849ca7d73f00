using CapeChase.Engine.Core;
using CapeChase.Engine.UI;

namespace CapeChase.Game.Appearance;

/// <summary>
/// A display stand of the interface (the menu stand, the prize, the random reward) shows the model as the
/// picture rendered from it, with its name where the stand has a label. The stand wears no body, so it needs
/// no character rig; installing on it is the same call as on a character.
/// </summary>
public sealed partial class CharSwitchFromArchive
{
    public Image? standPicture;
    public Text? standName;

    /// <summary>True when this is an interface stand with a picture: the template is shown there instead of installed.</summary>
    bool showOnStand(GameObject template)
    {
        if (!itsUıCharacter || standPicture == null) return false;
        standPicture.sprite = ModelPictures.Portrait(template.name);
        standPicture.enabled = true;
        if (standName != null) standName.text = template.name.ToUpperInvariant();
        usedTemplate = template;
        return true;
    }
}
