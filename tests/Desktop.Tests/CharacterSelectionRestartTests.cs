using CapeChase.Game.Content;
using CapeChase.Game.Meta;

namespace CapeChase.Desktop.Tests;

/// <summary>The character bought and selected in one run is the one the next run of the real executable puts on the player.</summary>
public sealed class CharacterSelectionRestartTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public static TheoryData<int, int> Selections => new()
    {
        // selected index saved, index the next run wears and keeps
        { 5, 5 },
        // A flipped byte in the save: the index is far outside the catalogue and the run falls back to the first character.
        { 16318465, 0 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_next_run_wears_and_keeps_the_saved_selection(int saved, int worn)
    {
        using var temp = new TempFolder();
        var store = new GameDataStore(new SaveFolder(temp.PathName));
        store.AddCoins(1000);
        Assert.True(store.BuyCharacter(5, CharacterCatalogue.Entries[5].Price));
        store.playerData.selectedCharacterIndex = saved;
        Assert.True(store.SavePlayerData());

        var run = AppProcess.Run(["--headless", "--seconds", "1", "--seed", "2", "--data-dir", temp.PathName], Timeout);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("The player wears " + CharacterCatalogue.Entries[worn].Look.Name, run.StdoutLines);
        var after = new GameDataStore(new SaveFolder(temp.PathName));
        Assert.Equal(worn, after.GetSelectedCharacterIndex());
        Assert.Equal(1000 - CharacterCatalogue.Entries[5].Price, after.GetCoins());
        Assert.Equal([5], after.GetAllPurchasedCharacter());
    }
}
