/*
 * Saves a selection and purchases through one store, then loads them through a second on the same
 * folder and checks what the load mended. Valid indices run from 0 to Count - 1; a selection
 * outside that range becomes 0, and such purchases are dropped.
 */
using CapeChase.Game.Content;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Tests.Meta;

/// <summary>Saved character indices outside the catalogue (a damaged or foreign save) are mended when the files load.</summary>
public sealed class SavedCharacterIndexTests : IDisposable
{
    readonly SaveTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static int Count => CharacterCatalogue.Entries.Count;

    public static TheoryData<int, int[], int, int[]> Saves => new()
    {
        // saved selection, saved purchases, loaded selection, loaded purchases
        { 3, [3, 7], 3, [3, 7] },
        { 16318465, [2], 0, [2] },
        { -4, [], 0, [] },
        { Count - 1, [Count, 5, -1, 16318465, Count - 1], Count - 1, [5, Count - 1] },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Indices_outside_the_catalogue_are_reset_or_dropped_with_a_log_line(int selected, int[] purchases, int loadedSelected, int[] loadedPurchases)
    {
        var store = new GameDataStore(new SaveFolder(_folder.Root));
        // Set after construction, so the bad values reach the disk unmended.
        store.playerData.selectedCharacterIndex = selected;
        store.charactersShopData.purchasedCharactersIndexes = [.. purchases];
        Assert.True(store.SavePlayerData());
        Assert.True(store.SaveCharactersShopData());

        var loaded = new GameDataStore(new SaveFolder(_folder.Root));

        Assert.Equal(loadedSelected, loaded.GetSelectedCharacterIndex());
        Assert.Equal(loadedPurchases, loaded.GetAllPurchasedCharacter());
        // A log line is expected exactly when something changed: the last row logs dropped
        // purchases but no selection.
        Assert.Equal(selected != loadedSelected, _folder.Log.Lines.Any(l => l.Contains("Selected character " + selected + " is not in the catalogue")));
        Assert.Equal(purchases.Length != loadedPurchases.Length, _folder.Log.Lines.Any(l => l.Contains("outside the catalogue of " + Count + " dropped")));
    }
}
