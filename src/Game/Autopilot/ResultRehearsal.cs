using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Autopilot;

/// <summary>
/// Ends each match as soon as it starts, won or lost, so the result cards can be looked at and photographed
/// without playing a round (--result). A win fells every rival, a loss the player; the match then ends as it
/// would in play, kill cam and all. The stand-in interstitial advert that the result raises is closed at
/// once, as a player would, so the card shows. The host adds it once; it follows whichever level is loaded.
/// </summary>
public sealed class ResultRehearsal : Component
{
    public bool playerWins;

    LevelController? _settled;

    public static ResultRehearsal Attach(bool playerWins)
    {
        var host = new GameObject("Result Rehearsal");
        DontDestroyOnLoad(host);
        var rehearsal = host.AddComponent<ResultRehearsal>();
        rehearsal.playerWins = playerWins;
        return rehearsal;
    }

    protected override void Update()
    {
        if (PlatformServices.Current.Adverts is OfflineAdverts { Showing: OfflineAdverts.Card.Interstitial } adverts) adverts.Close();
    }

    protected override void FixedUpdate()
    {
        var controller = LevelController.Instance;
        if (controller == null || !controller.GameHasStarted || ReferenceEquals(_settled, controller)) return;
        _settled = controller;
        foreach (var character in FindObjectsOfType<CharScript>())
            if (!character.itDied && character.itsThePlayer != playerWins) character.DieTest = true;
    }
}
