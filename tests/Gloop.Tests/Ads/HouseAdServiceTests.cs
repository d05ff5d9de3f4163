/*
 * Tests the house ad service, first in the modes that answer a show at once, then in the
 * interactive mode that puts up an overlay with a countdown, a skip and a close button. Start
 * builds a service with a recording listener, and the listener's list of events is what most
 * results are read from. Interactive tests show a placement, run the game for a number of seconds
 * and then use the overlay's buttons, its methods or the keyboard. The ad lengths and the ready
 * delay are static settings, which the tests set after creating the game fixture and before the
 * show that uses them. The last test goes through the ExternalManager facade instead.
 */
using Gloop.Ads;
using Gloop.Engine.Scenes;
using Gloop.Tests.UI;
using Gloop.UI;

namespace Gloop.Tests.Ads;

public class HouseAdServiceTests
{
    private sealed class Listener : IAdsListener
    {
        public List<string> Heard { get; } = new();
        public void OnAdsReady(string placement) => Heard.Add("ready " + placement);
        public void OnAdsDidStart(string placement) => Heard.Add("start " + placement);
        public void OnAdsDidError(string message) => Heard.Add("error");
        public void OnAdsDidFinish(string placement, ShowResult result) => Heard.Add($"finish {placement} {result}");
    }

    private static (HouseAdService Service, Listener Listener) Start(AdsMode mode)
    {
        var service = new HouseAdService(mode);
        var listener = new Listener();
        // Added before Initialize, so the listener also hears events raised during it. Tests that
        // compare the whole list clear it first where such events would get in the way.
        service.AddListener(listener);
        service.Initialize(AdsSettings.DefaultGameId);
        return (service, listener);
    }

    [Theory]
    [InlineData(AdsMode.Finish, ShowResult.Finished)]
    [InlineData(AdsMode.Skip, ShowResult.Skipped)]
    [InlineData(AdsMode.Fail, ShowResult.Failed)]
    public void The_instant_modes_end_every_show_at_once_with_their_result(AdsMode mode, ShowResult result)
    {
        using var game = new GameFixture(mode);
        var (service, listener) = Start(mode);
        listener.Heard.Clear();

        service.Show(AdsHandler.REWARD_HOME_ID);

        Assert.Equal(["start HomeRewarded", $"finish HomeRewarded {result}"], listener.Heard);
        Assert.Null(service.Showing);
    }

    [Fact]
    public void With_none_no_placement_is_ever_ready_and_a_show_fails()
    {
        using var game = new GameFixture(AdsMode.None);
        var (service, listener) = Start(AdsMode.None);
        // Ten seconds pass without any placement becoming ready. The list is not cleared before
        // the exact comparison below, so that also proves no ready event was raised in this mode.
        game.Run(10f);

        Assert.All(AdsHandler.Placements, p => Assert.False(service.IsReady(p)));
        service.Show(AdsHandler.INTERSTITIAL_ID);
        Assert.Equal(["error", "finish Interstitial Failed"], listener.Heard);
    }

    [Fact]
    public void A_placement_is_ready_again_the_set_delay_of_real_time_after_its_show_ended()
    {
        using var game = new GameFixture(AdsMode.Finish);
        AdsSettings.ReadyDelay = 2f;
        var (service, _) = Start(AdsMode.Finish);
        Assert.True(service.IsReady(AdsHandler.REWARD_FLAG_ID));

        service.Show(AdsHandler.REWARD_FLAG_ID);
        game.Engine.Time.TimeScale = 0.2f; // slow motion does not stretch the wait

        Assert.False(service.IsReady(AdsHandler.REWARD_FLAG_ID));
        // The wait belongs to the placement that was shown; the others stay ready.
        Assert.True(service.IsReady(AdsHandler.REWARD_HOME_ID));
        // 1.875 s is just short of the 2 s delay, and the next 0.25 s brings it to 2.125 s.
        // Measured in scaled time that would be only about 0.43 s, and the placement would still
        // not be ready.
        game.Run(1.875f);
        Assert.False(service.IsReady(AdsHandler.REWARD_FLAG_ID));
        game.Run(0.25f);
        Assert.True(service.IsReady(AdsHandler.REWARD_FLAG_ID));
    }

    [Fact]
    public void Nothing_is_ready_before_the_service_is_initialized()
    {
        using var game = new GameFixture(AdsMode.Finish);
        var service = new HouseAdService(AdsMode.Finish);
        // Before Initialize even a known placement reports false, and an unknown name gives false
        // rather than an exception.
        Assert.False(service.IsReady(AdsHandler.INTERSTITIAL_ID));
        Assert.False(service.IsReady("NoSuchPlacement"));
    }

    [Fact]
    public void A_rewarded_house_ad_offers_skip_from_its_first_second_and_close_when_its_countdown_ends()
    {
        using var game = new GameFixture();
        AdsSettings.RewardedSeconds = 4f;
        var (service, listener) = Start(AdsMode.Interactive);
        // A scale other than 1 lets the end of the test tell restoring the previous value from
        // resetting to normal speed.
        game.Engine.Time.TimeScale = 0.5f;

        service.Show(AdsHandler.REWARD_HOME_ID);
        var overlay = service.Overlay!;
        Assert.Equal(AdsHandler.REWARD_HOME_ID, service.Showing);
        Assert.Equal(0f, game.Engine.Time.TimeScale); // the game stands still under the ad
        game.Run(0.5f);
        Assert.False(overlay.SkipButton!.SceneObject.ActiveSelf);
        // Calling Skip directly at 0.5 s must do nothing: the rule is kept by the method, not just
        // by hiding the button.
        overlay.Skip();
        Assert.NotNull(service.Showing);

        // At 1.5 s skip is offered but the countdown still runs, so a direct Close is ignored in
        // the same way.
        game.Run(1f);
        Assert.True(overlay.SkipButton.SceneObject.ActiveSelf);
        Assert.False(overlay.CloseButton!.SceneObject.ActiveSelf);
        overlay.Close();
        Assert.NotNull(service.Showing);
        // The total is now 4.25 s, past the 4 s ad: skip is withdrawn and close takes its place.
        game.Run(2.75f);
        Assert.False(overlay.SkipButton.SceneObject.ActiveSelf);
        Assert.True(overlay.CloseButton.SceneObject.ActiveSelf);
        Assert.Contains("Reward earned!", overlay.Countdown!.Content);

        overlay.CloseButton.Press();

        Assert.Contains("finish HomeRewarded Finished", listener.Heard);
        Assert.Null(service.Showing);
        Assert.Equal(0.5f, game.Engine.Time.TimeScale);
        // The finish is reported at the press, but the overlay is only checked for removal after
        // one more step.
        game.Run(GameFixture.Step);
        Assert.False(overlay.Exists());
    }

    [Fact]
    public void Skipping_a_rewarded_house_ad_reports_skipped()
    {
        using var game = new GameFixture();
        var (service, listener) = Start(AdsMode.Interactive);
        service.Show(AdsHandler.REWARD_FLAG_ID);
        game.Run(1.5f);

        service.Overlay!.SkipButton!.Press();

        Assert.Equal("finish BankRewarded Skipped", listener.Heard[^1]);
    }

    [Fact]
    public void Escape_skips_a_rewarded_house_ad_once_skip_is_offered_and_enter_closes_a_finished_one()
    {
        using var game = new GameFixture();
        AdsSettings.RewardedSeconds = 3f;
        var (service, listener) = Start(AdsMode.Interactive);
        // Sends key down and key up in separate steps, so each stroke also moves the ad's time on
        // by two steps.
        void Stroke(Gloop.Engine.Input.Key key)
        {
            game.Engine.Input.QueueKey(key, true);
            game.Engine.Tick(GameFixture.Step);
            game.Engine.Input.QueueKey(key, false);
            game.Engine.Tick(GameFixture.Step);
        }

        service.Show(AdsHandler.REWARD_FLAG_ID);
        Stroke(Gloop.Engine.Input.Key.Escape); // too early: nothing
        Assert.NotNull(service.Showing);
        game.Run(1.25f);
        Stroke(Gloop.Engine.Input.Key.Escape);
        Assert.Equal("finish BankRewarded Skipped", listener.Heard[^1]);

        // Waits out the ready delay that began when the first show ended, with 0.25 s to spare, so
        // the same placement can be shown again.
        game.Run(AdsSettings.DefaultReadyDelay + 0.25f);
        service.Show(AdsHandler.REWARD_FLAG_ID);
        Stroke(Gloop.Engine.Input.Key.Enter); // the countdown runs: Enter does nothing yet
        Assert.NotNull(service.Showing);
        game.Run(3.25f);
        Stroke(Gloop.Engine.Input.Key.Enter);
        Assert.Equal("finish BankRewarded Finished", listener.Heard[^1]);
    }

    [Fact]
    public void An_interstitial_house_ad_has_no_skip_and_counts_down_before_close()
    {
        using var game = new GameFixture();
        AdsSettings.InterstitialSeconds = 3f;
        var (service, listener) = Start(AdsMode.Interactive);
        service.Show(AdsHandler.INTERSTITIAL_ID);
        var overlay = service.Overlay!;
        Assert.Equal("Close in 3", overlay.Countdown!.Content);

        game.Run(1.5f);
        Assert.False(overlay.SkipButton!.SceneObject.ActiveSelf);
        // 1.5 of the 3 seconds are left, and the text shows them as 2.
        Assert.Equal("Close in 2", overlay.Countdown.Content);
        // 3.25 s in total, so the 3 s countdown is over and the press counts.
        game.Run(1.75f);
        overlay.CloseButton!.Press();

        Assert.Equal("finish Interstitial Finished", listener.Heard[^1]);
    }

    [Fact]
    public void Through_the_facade_a_watched_house_ad_brings_the_reward()
    {
        using var game = new GameFixture();
        AdsSettings.RewardedSeconds = 2f;
        var ads = ExternalManager.Instance;
        var service = (HouseAdService)ads._AdsHandler.Service;
        game.Run(GameFixture.Step);
        bool rewarded = false;

        ads.ShowRewardedVideo(() => rewarded = true, null, AdType.HomeReward);
        // Runs past the 2 s countdown, since closing counts as watched only when it has ended.
        game.Run(2.25f);
        service.Overlay!.CloseButton!.Press();

        Assert.True(rewarded);
        // The handler keeps a list of placements with their results, and this one show must appear
        // there exactly once.
        Assert.Equal([(AdsHandler.REWARD_HOME_ID, ShowResult.Finished)], ads._AdsHandler.Results);
    }
}
