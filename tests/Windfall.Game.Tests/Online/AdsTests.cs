/*
 * Checks how AdsManager runs a rewarded ad on the ZemraAds network: readiness, start, finish,
 * skip, interruption and errors. AdsRig joins the manager to a capturing analytics backend and
 * gathers the states passed to the callback in Outcomes. Time moves only when a test steps the
 * rig, so the network's durations can be crossed precisely. Tests that need a running ad begin
 * with ShowWhenReady; the others check refusals.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class AdsTests
{
    private const string Placement = "RewardedExtraLife";

    private sealed class AdsRig : IDisposable
    {
        public AdsRig(string? gameId = null)
        {
            var analytics = Rig.Add<AnalyticsManager>("Analytics");
            Analytics = Rig.Add<CaptureAnalytics>("Capture");
            analytics.AnalyticsWrappers = [Analytics];
            analytics.Initialise();
            var obj = Rig.Scene.CreateObject("Ads");
            // The manager's fields are filled inside the Build callback, together with the
            // creation of the component.
            Rig.Scene.Build(() =>
            {
                Ads = obj.AddComponent<AdsManager>();
                Ads.AnalyticsManager = analytics;
                // Only null keeps the component's own id; an empty string replaces it, which the
                // test without a game id relies on.
                Ads.GameId = gameId ?? Ads.GameId;
            });
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the rig exists by the time the
        /// constructor uses it.
        /// </summary>
        public OnlineRig Rig { get; } = new();

        /// <summary>
        /// Assigned inside a lambda, which the compiler can't follow, hence the null! placeholder.
        /// </summary>
        public AdsManager Ads { get; private set; } = null!;

        public CaptureAnalytics Analytics { get; }

        public List<AdFinishedState> Outcomes { get; } = new();

        /// <summary>
        /// Steps just past the ready time, then starts the ad. AdIsShowing must be true as soon as
        /// ShowRewarded returns; the closing step lets the network begin playing.
        /// </summary>
        public void ShowWhenReady()
        {
            Rig.StepSeconds(ZemraAds.ReadySeconds + 0.1f);
            Assert.True(Ads.IsPlacementReady(Placement));
            Ads.ShowRewarded(Placement, Outcomes.Add);
            Assert.True(Ads.AdIsShowing);
            Rig.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Placement_that_is_not_ready_shows_nothing_and_never_calls_back()
    {
        using var rig = new AdsRig();
        // One step is far less than the ready time, so the first request is refused for being
        // early. The unknown name is tried both before and after the wait, so it is refused even
        // once the network is up. A refused request leaves no adRequest event either.
        rig.Rig.Step();

        rig.Ads.ShowRewarded(Placement, rig.Outcomes.Add);
        rig.Ads.ShowRewarded("NoSuchPlacement", rig.Outcomes.Add);
        rig.Rig.StepSeconds(10f);
        rig.Ads.ShowRewarded("NoSuchPlacement", rig.Outcomes.Add);
        rig.Rig.StepSeconds(10f);

        Assert.False(rig.Ads.AdIsShowing);
        Assert.Empty(rig.Outcomes);
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void Watched_ad_calls_back_once_with_finished_and_a_late_finish_finds_no_callback()
    {
        using var rig = new AdsRig();
        rig.ShowWhenReady();

        Assert.Equal(Placement, rig.Ads.Network.ShowingPlacement);
        // Stops half a second before the end, where the ad must still show with at most a second
        // left. The next second goes past the end.
        rig.Rig.StepSeconds(ZemraAds.AdSeconds - 0.5f);
        Assert.True(rig.Ads.AdIsShowing);
        Assert.InRange(rig.Ads.Network.SecondsLeft, 0.01f, 1f);
        rig.Rig.StepSeconds(1f);

        Assert.False(rig.Ads.AdIsShowing);
        Assert.Null(rig.Ads.Network.ShowingPlacement);
        Assert.Equal([AdFinishedState.Finished], rig.Outcomes);
        Assert.Contains("ZemraAdsDidFinish - RewardedExtraLife - Finished", rig.Rig.AllText());

        // The first finish used up the callback, so this repeat adds no outcome. It is still
        // reported to analytics, which is why the summary lists adFinished twice.
        rig.Ads.OnZemraAdsDidFinish(Placement, ZemraShowResult.Finished);
        Assert.Single(rig.Outcomes);
        Assert.Equal([("adRequest", (object?)Placement), ("adFinished", Placement), ("adFinished", Placement)], rig.Analytics.Summary);
        Assert.All(rig.Analytics.Events, e => Assert.Equal(("adPlacement", AnalyticsParameterType.String), (e.Parameters[0].ParameterID, e.Parameters[0].Type)));

        // A shown ad uses up the placement, which needs the full ready time again before the next
        // one.
        Assert.False(rig.Ads.IsPlacementReady(Placement));
        rig.Rig.StepSeconds(ZemraAds.ReadySeconds + 0.1f);
        Assert.True(rig.Ads.IsPlacementReady(Placement));
    }

    [Fact]
    public void Skip_is_refused_early_then_ends_the_ad_as_skipped()
    {
        using var rig = new AdsRig();
        rig.ShowWhenReady();

        // Only a step or so has been played, so the request is ignored and isn't remembered for
        // later.
        rig.Ads.Network.Skip();
        rig.Rig.Step();
        Assert.True(rig.Ads.AdIsShowing);
        Assert.False(rig.Ads.Network.CanSkip);

        // Together with the steps already played, this passes the point from which skipping is
        // allowed.
        rig.Rig.StepSeconds(ZemraAds.SkippableAfterSeconds);
        Assert.True(rig.Ads.Network.CanSkip);
        rig.Ads.Network.Skip();
        rig.Rig.Step();

        Assert.False(rig.Ads.AdIsShowing);
        Assert.Equal([AdFinishedState.Skipped], rig.Outcomes);
        Assert.Equal("adSkipped", rig.Analytics.Events[^1].EventID);
    }

    [Fact]
    public void Ad_interrupted_by_the_app_going_to_the_background_fails()
    {
        using var rig = new AdsRig();
        rig.ShowWhenReady();

        rig.Rig.Scene.Input.PushAppEvent(AppEventKind.Pause, true);
        // The pause ends the ad as failed, and the callback still gets that outcome.
        rig.Rig.Step(2);

        Assert.False(rig.Ads.AdIsShowing);
        Assert.Equal([AdFinishedState.Failed], rig.Outcomes);
        Assert.Equal("adFailed", rig.Analytics.Events[^1].EventID);
        Assert.Contains("ZemraAdsDidFinish - RewardedExtraLife - Failed", rig.Rig.AllText());
    }

    [Fact]
    public void Error_while_showing_releases_the_screen_and_keeps_the_callback_pending()
    {
        using var rig = new AdsRig();
        rig.ShowWhenReady();

        // The error is raised on the manager alone, so the network's ad plays on underneath. The
        // manager drops its showing flag but keeps the callback.
        rig.Ads.OnZemraAdsDidError("video decoder gave up");

        Assert.False(rig.Ads.AdIsShowing);
        Assert.Empty(rig.Outcomes);
        Assert.Equal(["Zemra Ads error: video decoder gave up"], rig.Rig.Lines(LogLevel.Error));
        // A start notice sets the flag again. The network then finishes its ad within AdSeconds,
        // and the kept callback receives that outcome.
        rig.Ads.OnZemraAdsDidStart(Placement);
        Assert.True(rig.Ads.AdIsShowing);
        rig.Rig.StepSeconds(ZemraAds.AdSeconds);
        Assert.Equal([AdFinishedState.Finished], rig.Outcomes);
    }

    [Fact]
    public void Network_refuses_to_start_without_a_game_id()
    {
        using var rig = new AdsRig(gameId: "");
        rig.Rig.StepSeconds(ZemraAds.ReadySeconds + 0.5f);

        // The failure is logged exactly once, although the wait goes beyond the normal ready time.
        Assert.Equal(["Zemra Ads error: initialisation failed: no game id"], rig.Rig.Lines(LogLevel.Error));
        Assert.False(rig.Ads.IsPlacementReady(Placement));
    }
}
