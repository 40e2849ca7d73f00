/*
 * Checks which events reach the attribution service as levels are opened and finished, and how the
 * attribution log stores them on disk. The level tests run on an AdvertWorld, whose recording
 * service keeps the events in order: they boot the flow, open levels or raise the victory panel,
 * and read the recorded names. The completed event depends on the last level kept in Prefs, so it
 * is sent when the next level opens. The log tests work on a real temporary folder that is deleted
 * afterwards.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Platform;
using CapeChase.Game.Services;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Services;

/// <summary>The level events a run sends, in order, and the attribution log they are written to.</summary>
public sealed class AnalyticsEventTests : IDisposable
{
    readonly AdvertWorld _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Evaluated anew at each use, so it reflects the events sent so far; the prefix keeps advert
    /// events out of the comparison.
    /// </summary>
    IEnumerable<string> LevelEvents => _ads.Attribution.Names.Where(n => n.StartsWith("af_Level_", StringComparison.Ordinal));

    [Fact]
    public void A_first_play_then_a_retry_report_the_level_started_completed_and_started_again()
    {
        _ads.Flow.Boot();
        _ads.Flow.Open(1);
        Assert.Equal(["af_Level_1_start"], LevelEvents);

        // Opening the same level again also reports it completed first, because the event follows
        // the saved level and not a result.
        _ads.Flow.Open(1);
        _ads.Flow.Open(2);
        Assert.Equal(["af_Level_1_start", "af_Level_1_completed", "af_Level_1_start", "af_Level_1_completed", "af_Level_2_start"], LevelEvents);
        Assert.Equal(2, Prefs.GetInt(NetwordSDKNewlevelEventCaller.LastSavedLevelKey));
        // Splitting "af_Level_1_start" at the underscores gives af, Level, 1, start, so index 2 is
        // the level number the parameter must repeat.
        Assert.All(_ads.Attribution.Sent.Where(e => e.name.StartsWith("af_Level_", StringComparison.Ordinal)),
            e => Assert.Equal(e.name.Split('_')[2], e.parameters["_Level_"]));
    }

    [Fact]
    public void A_first_launch_after_an_earlier_game_reports_the_level_played_before()
    {
        // Written before the boot, so the first level opened finds level 2 saved as if by an
        // earlier run.
        Prefs.SetInt(NetwordSDKNewlevelEventCaller.LastSavedLevelKey, 2);
        _ads.Flow.Boot();
        _ads.Flow.Open(1);
        Assert.Equal(["af_Level_2_completed", "af_Level_1_start"], LevelEvents);
    }

    [Theory]
    [InlineData(1, "af_Level_2_achieved")]
    [InlineData(3, "af_Level_2_achieved")]
    [InlineData(4, "af_Level_2_failed")]
    public void The_victory_panel_reports_the_level_achieved_or_failed_by_place(int place, string expected)
    {
        _ads.Flow.Boot();
        _ads.Flow.Open(2);
        var controller = _ads.Flow.Controller;
        // The place is read from charCount: 1 to 3 count as achieved and 4 as failed, even with
        // the player alive.
        controller.charCount = place;
        controller.playerAlive = true;
        _ads.Flow.Canvas.VictoryPanelActive();

        Assert.Equal(["af_Level_2_start", expected], LevelEvents);
        // No advert time has been ticked, so no interstitial has loaded and the panel shows none.
        Assert.Equal(OfflineAdverts.Card.None, _ads.Adverts.Showing);
    }

    [Fact]
    public void The_victory_panel_shows_a_loaded_interstitial_and_its_close_is_reported()
    {
        var events = new EventCapture(_ads.Flow.World);
        _ads.Flow.Boot();
        _ads.Flow.Open(1);
        // The interstitial needs its loading time before the panel opens, or there would be
        // nothing to show.
        _ads.Watch(OfflineAdverts.LoadSeconds);
        _ads.Flow.Canvas.VictoryPanelActive();
        Assert.Equal(OfflineAdverts.Card.Interstitial, _ads.Adverts.Showing);

        _ads.Adverts.Close();
        Assert.Equal(["af_ad_revenue", "ads_Interstitial_view"], _ads.Attribution.Names.TakeLast(2));
        Assert.Equal(["requested", "closed"], events.OfType("advert").Select(e => e.GetProperty("outcome").GetString()));
        // Closing uses up the interstitial; another is ready only after a further loading time.
        Assert.False(_ads.Adverts.InterstitialReady);
        _ads.Watch(OfflineAdverts.LoadSeconds);
        Assert.True(_ads.Adverts.InterstitialReady);
    }
}

/// <summary>The attribution log file: whole JSON lines in order, rotated past its cap, and a folder it cannot write.</summary>
public sealed class AttributionLogTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("capechase-attribution-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Events_are_appended_as_lines_and_the_file_rotates_past_its_cap()
    {
        var path = Path.Combine(_folder, AttributionLog.FileName);
        var log = new AttributionLog(path, maxBytes: 200);
        for (var i = 0; i < 6; i++) log.TrackEvent("af_Level_" + i + "_start", new Dictionary<string, string> { ["_Level_"] = i.ToString() });

        // The rotated file holds the older lines, so it is read first. Earlier rotations may be
        // gone, so the names must be the latest ones, without a gap, and not necessarily all six.
        var names = AttributionLog.ReadNames(path + ".1").Concat(AttributionLog.ReadNames(path)).ToList();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "af_Level_" + i + "_start").TakeLast(names.Count), names);
        Assert.True(new FileInfo(path).Length <= 200);
        Assert.Contains("\"_Level_\":\"5\"", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // A plain file stands where the log would need a folder, so writing beneath it fails.
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        // Capturing starts before the log is created, so a message from its constructor would be
        // counted too.
        using var capture = new LogCapture();
        var log = new AttributionLog(Path.Combine(blocker, AttributionLog.FileName));
        log.TrackEvent("a", new Dictionary<string, string>());
        log.TrackEvent("b", new Dictionary<string, string>());

        Assert.Single(capture.Lines, l => l.Contains("could not write", StringComparison.Ordinal));
    }
}
