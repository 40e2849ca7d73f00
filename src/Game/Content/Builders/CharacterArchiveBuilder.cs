/*
 * Assembles one root object holding a model for each look in the catalogue, by running each look
 * through the character model builder. Waking is deferred until Template returns, so the archive
 * component wakes with its list already filled.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Appearance;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content.Builders;

/// <summary>A level's character archive: every catalogue model, in catalogue order, kept inactive under the tagged archive.</summary>
public static class CharacterArchiveBuilder
{
    public static GameObject Template()
    {
        using var _ = World.Current.DeferAwake();
        var root = new GameObject("LevelCharArchive") { tag = AppearanceTags.Archive, layer = GameLayers.Character };
        foreach (var look in CharacterCatalogue.Looks)
        {
            var model = CharacterModelBuilder.Template(look);
            model.transform.SetParent(root.transform, worldPositionStays: false);
            model.SetActive(false);
        }
        // The list is taken after the loop, so it follows child order; models parented later would
        // be absent from it.
        var archive = root.AddComponent<LevelCharArchive>();
        archive.AvailableChars = root.transform.Children.ToList();
        return root;
    }
}
