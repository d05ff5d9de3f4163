/*
 * Checks in which order ExternalManager pauses the music, runs the caller's callbacks and resumes
 * the music around an ad. The audio observer and the callbacks made by Note write to one shared
 * log, so a single list shows the order across both. FakeService takes the place of the ad
 * service: a test marks placements as ready, asks for an ad, and then ends it with Finish, which
 * reports the result to the listeners.
 */
using Gloop.Ads;
using Gloop.Tests.UI;
using Gloop.UI;

namespace Gloop.Tests.Ads;

public class ExternalManagerTests : IDisposable
{
    /// <summary>A service whose readiness the test sets and whose shows end when the test says.</summary>
    private sealed class FakeService : IAdsService
    {
        private readonly List<IAdsListener> _listeners = new();
        public HashSet<string> Ready { get; } = new();
        public List<string> Calls { get; } = new();
        public string? Showing { get; private set; }

        public void AddListener(IAdsListener listener) => _listeners.Add(listener);
        public void Initialize(string gameId) => Calls.Add("init " + gameId);

        public bool IsReady(string placement)
        {
            // Questions are recorded as well as shows, so a test can tell which placement was
            // asked for even when nothing is shown.
            Calls.Add("ready? " + placement);
            return Ready.Contains(placement);
        }

        /// <summary>
        /// Only notes the placement. The ad stays open until the test calls Finish, which leaves
        /// room to act while it shows.
        /// </summary>
        public void Show(string placement)
        {
            Calls.Add("show " + placement);
            Showing = placement;
        }

        public void Finish(ShowResult result)
        {
            var p = Showing ?? "";
            // Cleared before the listeners run, because a callback may start a new show at once
            // and clearing afterwards would wipe that one out. With nothing showing, the listeners
            // get an empty placement.
            Showing = null;
            foreach (var l in _listeners) l.OnAdsDidFinish(p, result);
        }
    }

    private readonly GameFixture _game = new();
    private readonly FakeService _service = new();
    private readonly List<string> _log = new();
    private readonly ExternalManager _ads;

    public ExternalManagerTests()
    {
        GameAudio.Observer = _log.Add;
        AdsSettings.ServiceFactory = () => _service;
        // Made after the factory is set, so the facade talks to the fake.
        _ads = new Gloop.Engine.Scenes.SceneObject("Ads").AddComponent(new ExternalManager());
        // Runs one step of the game after the component is added, so that it has been through its
        // start before a test uses it.
        _game.Run(GameFixture.Step);
    }

    public void Dispose() => _game.Dispose();

    private Action Note(string what) => () => _log.Add(what);

    [Fact]
    public void The_handler_registers_and_initializes_the_service_with_the_game_identifier_once()
    {
        // A second activation on top of the one at start: the list must still hold a single init
        // call.
        _ads.Activate();
        Assert.Equal(["init " + AdsSettings.DefaultGameId], _service.Calls.Where(c => c.StartsWith("init")));
        Assert.Matches("^[0-9]{7}$", AdsSettings.DefaultGameId);
    }

    [Fact]
    public void Without_an_interstitial_ready_the_close_action_runs_then_the_music_resumes_before_the_call_returns()
    {
        _ads.ShowInterstitial(Note("closed"));
        // Logged after the call, so its last place in the list proves that all the rest ran before
        // ShowInterstitial returned.
        _log.Add("returned");
        Assert.Equal(["pause music", "closed", "resume music", "returned"], _log);
        Assert.DoesNotContain("show Interstitial", _service.Calls);
    }

    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void An_interstitial_closes_whatever_its_result(ShowResult result)
    {
        _service.Ready.Add(AdsHandler.INTERSTITIAL_ID);
        _ads.ShowInterstitial(Note("closed"));
        // While the ad is open only the pause has happened; the close action must wait for Finish.
        Assert.Equal(["pause music"], _log);

        _service.Finish(result);

        Assert.Equal(["pause music", "closed", "resume music"], _log);
    }

    [Theory]
    [InlineData(ShowResult.Finished, "success")]
    [InlineData(ShowResult.Skipped, "fail")]
    [InlineData(ShowResult.Failed, "fail")]
    public void A_rewarded_video_runs_success_only_when_watched_to_the_end_and_always_resumes_the_music(ShowResult result, string action)
    {
        _service.Ready.Add(AdsHandler.REWARD_FLAG_ID);
        _ads.ShowRewardedVideo(Note("success"), Note("fail"), AdType.Flag);
        Assert.Contains("show BankRewarded", _service.Calls);

        // Only Finished earns the reward. Skipped and Failed both lead to the fail action, and the
        // music resumes after either.
        _service.Finish(result);

        Assert.Equal(["pause music", action, "resume music"], _log);
    }

    [Fact]
    public void The_home_reward_shows_its_own_placement_and_fails_at_once_when_it_is_not_ready()
    {
        _service.Ready.Add(AdsHandler.REWARD_HOME_ID);
        _ads.ShowRewardedVideo(Note("success"), Note("fail"), AdType.HomeReward);
        Assert.Contains("show HomeRewarded", _service.Calls);
        _service.Finish(ShowResult.Finished);
        _log.Clear();

        _service.Ready.Clear();
        // Now the flag placement is ready and the home one is not, so a fallback to the wrong
        // placement would show an ad here and leave the log without "fail".
        _service.Ready.Add(AdsHandler.REWARD_FLAG_ID);
        _ads.ShowRewardedVideo(Note("success"), Note("fail"), AdType.HomeReward);

        Assert.Equal(["pause music", "fail", "resume music"], _log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Every_reward_type_but_home_asks_for_the_flag_placement(int type)
    {
        // Drops the calls made while the component started, so that the list holds only this
        // question.
        _service.Calls.Clear();
        _ads.IsRewardAdsReady((AdType)type);
        Assert.Equal(["ready? BankRewarded"], _service.Calls);
    }

    [Fact]
    public void After_a_finish_a_later_finish_runs_nothing_until_a_new_show()
    {
        _service.Ready.Add(AdsHandler.REWARD_FLAG_ID);
        _ads.ShowRewardedVideo(Note("success"), Note("fail"), AdType.Flag);
        _service.Finish(ShowResult.Finished);
        _log.Clear();

        // Nothing is showing any more. Had the manager kept its callbacks after the first finish,
        // they would run again and the reward would be given twice.
        _service.Finish(ShowResult.Finished);
        _service.Finish(ShowResult.Skipped);

        Assert.Empty(_log);
    }

    [Fact]
    public void A_new_show_started_from_a_callback_keeps_its_own_callbacks()
    {
        _service.Ready.Add(AdsHandler.REWARD_FLAG_ID);
        // The success action of the first video asks for the second while the first finish is
        // still being handled. Callbacks cleared only after they ran would take the new ones with
        // them.
        _ads.ShowRewardedVideo(() => _ads.ShowRewardedVideo(Note("second success"), Note("second fail"), AdType.Flag), Note("fail"), AdType.Flag);
        _service.Finish(ShowResult.Finished);
        _log.Clear();

        _service.Finish(ShowResult.Finished);

        Assert.Equal(["second success", "resume music"], _log);
    }

    [Fact]
    public void A_second_rewarded_request_while_a_video_shows_is_ignored_and_the_first_keeps_its_callbacks()
    {
        _service.Ready.Add(AdsHandler.REWARD_FLAG_ID);
        _ads.ShowRewardedVideo(Note("first success"), Note("first fail"), AdType.Flag);

        _ads.ShowRewardedVideo(Note("second success"), Note("second fail"), AdType.Flag);
        _ads.ShowRewardedVideo(Note("home success"), Note("home fail"), AdType.HomeReward);

        // An ignored request is dropped without a word: neither its success nor its fail action
        // runs, and the music is not paused a second time.
        Assert.Equal(["pause music"], _log);
        Assert.Single(_service.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
        _service.Finish(ShowResult.Finished);
        Assert.Equal(["pause music", "first success", "resume music"], _log);
    }

    [Fact]
    public void An_interstitial_asked_while_a_video_shows_closes_at_once_and_leaves_the_music_paused()
    {
        _service.Ready.Add(AdsHandler.REWARD_FLAG_ID);
        _service.Ready.Add(AdsHandler.INTERSTITIAL_ID);
        _ads.ShowRewardedVideo(Note("success"), Note("fail"), AdType.Flag);

        _ads.ShowInterstitial(Note("closed"));

        // No "resume music" yet, because the video is still playing. The close action runs all the
        // same, so a caller waiting for it can go on.
        Assert.Equal(["pause music", "closed"], _log);
        _service.Finish(ShowResult.Finished);
        Assert.Equal(["pause music", "closed", "success", "resume music"], _log);
    }

    [Fact]
    public void The_failure_message_comes_from_the_table_in_both_languages()
    {
        // The order counts as well as the wording: English comes first, then Indonesian.
        Assert.Equal(["Sorry, something wrong when showing the ads", "Maaf, ada kesalahan saat memunculkan ads"], ExternalManager.TEXT_ADS_FAIL);
    }
}
