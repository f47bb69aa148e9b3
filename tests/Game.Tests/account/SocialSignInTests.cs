/*
 * Drives the GameEngineFacebook singleton by hand, without a backend or frames. AnsweringSignIn
 * stores the callbacks for initialisation and login where a real service would answer later, so a
 * test can look at the state in between and then answer itself. Ready supplies a service already
 * initialised; the tests about waiting set theirs up step by step. The service and the build flag
 * must be set before Init, which reads them.
 */
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;

/// <summary>The social sign-in singleton over the platform's sign-in service.</summary>
public sealed class SocialSignInTests : IDisposable
{
    readonly GameTestEngine engine = new();

    /// <summary>A service whose initialisation and login dialog answer when the test says.</summary>
    sealed class AnsweringSignIn : ISocialSignIn
    {
        /// <summary>
        /// Count the calls that reach the service, which shows whether callers shared one or were
        /// answered without it.
        /// </summary>
        public int initializeCalls, loginDialogs;
        /// <summary>
        /// Holds the callback of the latest Initialize and is null until Init has reached the
        /// service.
        /// </summary>
        public Action<bool> pending;
        public Action<SocialLoginAnswer> dialog;
        /// <summary>
        /// Set by the test, not by the dialog's answer, so it has to be true before a successful
        /// answer is given.
        /// </summary>
        public bool loggedIn;
        public string token = "token-1";
        /// <summary>
        /// A list that can be changed, so a test can take a permission away in the middle.
        /// </summary>
        public List<string> granted = new() { "gaming_profile", "user_friends" };
        public bool IsAvailable => true;
        public void Initialize(Action<bool> done) { initializeCalls++; pending = done; }
        public bool IsLoggedIn => loggedIn;
        public string AccessToken => loggedIn ? token : null;
        public IReadOnlyCollection<string> GrantedPermissions => granted;
        public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginAnswer> done) { loginDialogs++; dialog = done; }
        public void LogOut() => loggedIn = false;
        public void ActivateApp() { }
        /// <summary>
        /// Answers with three entries, so a test that expects an empty list would notice if the
        /// service had been asked.
        /// </summary>
        public void GetFriends(Action<IReadOnlyList<SocialFriend>, string> done) => done(new[] { new SocialFriend("a", "A"), new SocialFriend("a", "A"), new SocialFriend("b", "B") }, null);
        public void AppRequest(string message) { }
        public void Share(SocialShare share) { }
    }

    public void Dispose()
    {
        PlatformServices.Reset();
        engine.Dispose();
    }

    /// <summary>
    /// Init hands its callback to the service, and only the pending(true) after it makes the
    /// singleton ready.
    /// </summary>
    AnsweringSignIn Ready()
    {
        var service = new AnsweringSignIn();
        PlatformServices.SocialSignIn = service;
        GameEngine.buildConfiguration.IsFacebookSDKSupported = true;
        GameEngineFacebook.Instance.Init(null);
        service.pending(true);
        return service;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_supported_build_waits_for_the_service_and_tells_every_waiting_handler(bool ready)
    {
        var service = new AnsweringSignIn();
        PlatformServices.SocialSignIn = service;
        GameEngine.buildConfiguration.IsFacebookSDKSupported = true;
        var answers = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for its whole run; without this copy the three handlers
            // would each report 3.
            int caller = i;
            GameEngineFacebook.Instance.Init(r => answers.Add(caller + ":" + r));
        }
        Assert.Empty(answers);
        // Three callers, one initialisation: the later ones join the waiting list.
        Assert.Equal(1, service.initializeCalls);

        service.pending(ready);
        // The handlers are answered in the order they came, with the same result.
        Assert.Equal(new[] { "0:" + ready, "1:" + ready, "2:" + ready }, answers);
        Assert.Equal(ready, GameEngineFacebook.Instance.isInitialized);
        // Holds for a failed start too: false from the service ends the waiting but does not make
        // the singleton initialised.
        Assert.False(GameEngineFacebook.Instance.isInitializing);
    }

    [Fact]
    public void Without_a_service_a_supported_build_waits_and_an_unsupported_one_answers_false()
    {
        GameEngine.buildConfiguration.IsFacebookSDKSupported = true;
        var answers = new List<bool>();
        GameEngineFacebook.Instance.Init(answers.Add);
        Assert.Empty(answers);

        GameEngine.buildConfiguration.IsFacebookSDKSupported = false;
        GameEngineFacebook.Instance.Init(answers.Add);
        // The single false belongs to the second call; the first handler is still waiting.
        Assert.Equal(new[] { false }, answers);
        // A start value other than null tells a callback that delivered null from one that did not
        // come.
        string token = "unset";
        GameEngineFacebook.Instance.RefreshFacebookAccessToken(false, (t, _, _) => token = t);
        Assert.Null(token);
    }

    [Fact]
    public void Callers_during_a_login_share_one_dialog_and_a_cancel_shows_none_until_reset()
    {
        AnsweringSignIn service = Ready();
        // The first flag is the success of the login, the second the cancel.
        var answers = new List<(bool, bool, bool)>();
        GameEngineFacebook.Instance.LogIn(false, (a, b, c) => answers.Add((a, b, c)));
        GameEngineFacebook.Instance.LogIn(false, (a, b, c) => answers.Add((a, b, c)));
        Assert.Equal(1, service.loginDialogs);
        // True means cancelled, and both waiting callers get that one answer.
        service.dialog(new SocialLoginAnswer(true));
        Assert.Equal(new[] { (false, true, true), (false, true, true) }, answers);

        // Cancelled: the next login answers at once without a dialog, until the cancel mark is cleared.
        answers.Clear();
        GameEngineFacebook.Instance.LogIn(false, (a, b, c) => answers.Add((a, b, c)));
        Assert.Equal(new[] { (false, true, true) }, answers);
        Assert.Equal(1, service.loginDialogs);
        GameEngineFacebook.Instance.ResetCancelState();
        GameEngineFacebook.Instance.LogIn(false, (a, b, c) => answers.Add((a, b, c)));
        Assert.Equal(2, service.loginDialogs);
        // Comes before the answer, since the singleton can learn of the login from the service's
        // state.
        service.loggedIn = true;
        service.dialog(new SocialLoginAnswer(false));
        Assert.Equal((true, false, true), answers[^1]);

        // Logged in: the token comes without a dialog and with both flags false.
        (string, bool, bool) refreshed = default;
        GameEngineFacebook.Instance.RefreshFacebookAccessToken(false, (t, c, r) => refreshed = (t, c, r));
        Assert.Equal(("token-1", false, false), refreshed);
        Assert.Equal(2, service.loginDialogs);
    }

    [Fact]
    public void The_friends_permission_follows_the_grant_and_the_debug_switch()
    {
        AnsweringSignIn service = Ready();
        // The permission is in the granted list already, but without a login it does not count.
        Assert.False(GameEngineFacebook.Instance.HasUserFriendsPemission());
        service.loggedIn = true;
        Assert.True(GameEngineFacebook.Instance.HasUserFriendsPemission());
        // The switch hides a permission that is really granted, and turning it off brings the
        // permission back.
        GameEngineFacebook.Instance.simulateNoFriendsPermission = true;
        Assert.False(GameEngineFacebook.Instance.HasUserFriendsPemission());
        GameEngineFacebook.Instance.simulateNoFriendsPermission = false;
        service.granted.Remove("user_friends");
        Assert.False(GameEngineFacebook.Instance.HasUserFriendsPemission());
        Assert.False(GameEngineFacebook.IsFacebookAvatarURL(""));

        // An account that is not linked gets no friends and the service is not asked.
        List<string> friends = null;
        GameEngineFacebook.Instance.GetFriendsList(list => friends = list);
        Assert.Empty(friends);
    }
}
