using Newtonsoft.Json.Linq;
using Pendrix.Backend;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Contract.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// Local identities against a real service, through the account's flows: linking, the friends board of
/// two befriended identities, the connection reward, and a linked identity on a fresh device reaching
/// its account (or moving to the new one).
/// </summary>
public sealed class SocialRoadTests : IDisposable
{
    /// <summary>
    /// Shared by the identities, so a later sign-in with create set to false presents the secret
    /// the identity was created with.
    /// </summary>
    const string Password = "a long secret";
    // The runner's own context, given back when the engine (which installs its own) is gone.
    readonly SynchronizationContext runnerContext = SynchronizationContext.Current;
    /// <summary>
    /// xunit builds a new instance for each test case, so the new GUID gives each case an empty
    /// backend; the two avatar cases can both use "device-cleo" because of it.
    /// </summary>
    readonly string backendFolder = Path.Combine(Path.GetTempPath(), "pendrix-social-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Must stay below runnerContext: field initialisers run in textual order, and the engine
    /// installs its own context when it is created.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly RunningBackend running;
    readonly ChoosingDialogs dialogs = new();

    /// <summary>Records every dialog and presses the button the test chose (left, middle or right).</summary>
    sealed class ChoosingDialogs : IAccountDialogs
    {
        /// <summary>
        /// Holds "header: text" in the order of appearance; a pack opening leaves no entry.
        /// </summary>
        public readonly List<string> shown = new();
        /// <summary>
        /// In a two-button dialog anything but "right" presses the left button, so the default
        /// "middle" means left there.
        /// </summary>
        public string choice = "middle";
        /// <summary>
        /// The chosen callback runs inside this call, so the flow goes on before the dialog call
        /// returns to it.
        /// </summary>
        public void ShowThreeButtons(string header, string text, string left, string middle, string right, Action onLeft, Action onMiddle, Action onRight)
        {
            shown.Add(header + ": " + text);
            (choice == "left" ? onLeft : choice == "right" ? onRight : onMiddle)?.Invoke();
        }
        public void ShowTwoButtons(string header, string text, string left, string right, Action onLeft, Action onRight)
        {
            shown.Add(header + ": " + text);
            (choice == "right" ? onRight : onLeft)?.Invoke();
        }
        public void ShowOneButton(string header, string text, string button, Action done)
        {
            shown.Add(header + ": " + text);
            done?.Invoke();
        }
        public void ShowTrackingPermission() => shown.Add("tracking");
        /// <summary>
        /// Reports the pack as opened at once, so a flow that waits for the opening goes on.
        /// </summary>
        public void ShowPackOpen(JObject cardPack, Action done) => done?.Invoke();
        public void Push(GameEngineMenu popup) { }
        public void Pop(GameEngineMenu popup) { }
        /// <summary>
        /// Gives the source text back with its parameters filled in, which is why the tests can
        /// compare English sentences.
        /// </summary>
        public string Translate(string text, params object[] parameters) => string.Format(text, parameters);
    }

    public SocialRoadTests()
    {
        // Started on the thread pool because this thread blocks on the result: a continuation
        // posted to the engine's context could not run while its thread waits here.
        running = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder, DevelopmentMode = true, LogRequests = false })).GetAwaiter().GetResult();
        // The base address is known only once the host runs, so the client and the location
        // endpoint are set after the start.
        BackendConnection.Use(new BackendClient(new Uri(running.BaseUrl)));
        GameEngineQuorvaneLocationService.Instance.endpoint = new Uri(new Uri(running.BaseUrl), "ip2c").ToString();
        // A build without this flag has Init answer false, and the Facebook flows here need an
        // initialised network.
        GameEngine.buildConfiguration.IsFacebookSDKSupported = true;
        AccountDialogs.source = dialogs;
    }

    public void Dispose()
    {
        // The order runs from the users to what they use: hooks and client go first, then the
        // host, then the engine.
        AccountDialogs.source = null;
        PlatformServices.Reset();
        BackendConnection.Disconnect();
        Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        engine.Dispose();
        // Comes after the engine's disposal, so the thread ends up with the runner's context and
        // not the engine's.
        SynchronizationContext.SetSynchronizationContext(runnerContext);
        // A file that is still held open leaves the folder behind in the temp directory and does
        // not fail the test.
        try { Directory.Delete(backendFolder, true); } catch (IOException) { }
    }

    static PlayerAccount Account => PlayerAccount.Instance;

    /// <summary>
    /// Read from the current profile at each use, so a test stores the value before it switches
    /// device and compares later.
    /// </summary>
    static string PlayerId => Account.userProfile.userPlayerAccountID;

    /// <summary>The device login of a device (its identifier), as a start on that device does.</summary>
    static string StartOn(string device)
    {
        // The client id stands for the device: the same string leads back to its account
        // ("device-ann" gives Ann's id twice), an unknown one gets a new guest account.
        Account.autoPlayClientID = device;
        bool done = false;
        GameEnginePlayerAccountError error = null;
        // Both callbacks set done, so a refused login ends the wait at once and shows up in the
        // error check, apart from a timeout.
        Account.LoginFlow(new LoginRequest(LoginMethod.DeviceAccount) { isNewLoginSession = true }, _ => done = true, e => { error = e; done = true; });
        Assert.True(Frames.RunUntil(() => done, 30));
        Assert.Null(error);
        return PlayerId;
    }

    /// <summary>A fresh sign-in of the local network on this device that answers the dialog with the identity's name.</summary>
    static LocalSocialSignIn SignInAs(string name, bool create)
    {
        // An attempt that answers null has succeeded, so Prompt gives true for accepted
        // credentials and false, without a second try, for refused ones.
        var network = new LocalSocialSignIn(() => BackendConnection.Client)
        {
            Prompt = async attempt => await attempt(new LocalIdentityCredentials(name, Password, create)) == null,
        };
        // The service has to be in place before Init, which initialises the singleton over it.
        PlatformServices.SocialSignIn = network;
        GameEngineFacebook.Instance.Init(null);
        // Returned because the tests go on using the network: it adds friends for its identity and
        // can be put back as the service later.
        return network;
    }

    (GameEnginePlayerAccountLoginResult Result, GameEnginePlayerAccountError Error) Connect(double seconds = 30)
    {
        bool done = false;
        GameEnginePlayerAccountLoginResult result = null;
        GameEnginePlayerAccountError error = null;
        Account.LoginFlowLinkOrLogin(new LoginRequest(LoginMethod.Facebook) { createAccountIfNotExists = false }, r => { result = r; done = true; }, e => { error = e; done = true; });
        // The outcome is not asserted, since a flow may end without a callback; the caller then
        // gets two nulls after the full wait.
        Frames.RunUntil(() => done, seconds);
        // Some frames more, so changes that land just after the callback are there when the caller
        // reads the profile.
        Frames.RunFor(0.3);
        return (result, error);
    }

    /// <summary>
    /// Null stands for "no answer yet", hence the class constraint; a callback that delivers null
    /// would run into the 20 second limit and fail.
    /// </summary>
    static T Wait<T>(Action<Action<T>> start) where T : class
    {
        T answer = null;
        start(a => answer = a);
        Assert.True(Frames.RunUntil(() => answer != null, 20));
        return answer;
    }

    /// <summary>
    /// Works for the identity whose network is the current service and whose account is logged in,
    /// so both must be switched together.
    /// </summary>
    static List<string> FriendsBoard()
    {
        List<Pendrix.Contract.Social.FriendRecord> friends = Wait<List<Pendrix.Contract.Social.FriendRecord>>(done => Account.GetFriendsList(done, e => Assert.Fail(e.errorMessage), true, true));
        // The friends fetched above are passed along, and the board is built from them.
        Leaderboard board = Wait<Leaderboard>(done => Account.GetLeaderboard(new LeaderboardRequest { StatisticName = "XP", GetFriendsLeaderboard = true, Friends = friends }, done, e => Assert.Fail(e.errorMessage)));
        // The friends' ids come first and the own position last: Bob with Ann as his one friend
        // gives [ann, "own:2"]. A missing own row gives "own:" without a number.
        return board.entries.Select(e => e.PlayFabId).Append("own:" + board.playerEntry?.Position).ToList();
    }

    [Fact]
    public void Two_linked_identities_befriend_each_other_and_a_fresh_device_reaches_the_linked_account()
    {
        string ann = StartOn("device-ann");
        LocalSocialSignIn annNetwork = SignInAs("Ann", true);
        var (linked, failure) = Connect();
        Assert.Null(failure);
        // Linking attaches the identity to the guest account already logged in, so no account is
        // created and the id stays.
        Assert.False(linked.newPlayerAccount);
        Assert.Equal(ann, PlayerId);
        Assert.True(Account.userProfile.IsFacebookAccountAndLoggedIn);
        Assert.Equal("Ann", Account.userProfile.userAccountInfo.FacebookInfo.FullName);

        // The reward waits as a pack the server paid; opening it pays once.
        JObject pack = FacebookLogin.PendingRewardPack();
        Assert.NotNull(pack);
        // Already true while the pack is still unopened: the mark follows the grant, not the
        // opening.
        Assert.True(FacebookLogin.Current().Rewarded);
        // Taken before the redeem, so the check below measures the pack's 50 alone.
        int gems = Account.userProfile.userVirtualCurrency["GM"];
        CardPackRedeemAnswer opened = Wait<CardPackRedeemAnswer>(done => Account.Execute(CardPackFunctions.Redeem, new CardPackRedeemRequest { CardUID = (string)pack["UID"] }, done, e => Assert.Fail(e.errorMessage)));
        Assert.NotNull(opened);
        Frames.RunFor(0.2);
        Assert.Equal(gems + 50, Account.userProfile.userVirtualCurrency["GM"]);
        Assert.Null(FacebookLogin.PendingRewardPack());
        // The callbacks swap roles here: the error is the awaited answer, and a success fails the
        // test.
        GameEnginePlayerAccountErrorExecute again = Wait<GameEnginePlayerAccountErrorExecute>(done => Account.Execute(CardPackFunctions.Redeem, new CardPackRedeemRequest { CardUID = (string)pack["UID"] }, _ => Assert.Fail("paid twice"), done));
        Assert.NotNull(again);

        string bob = StartOn("device-bob");
        LocalSocialSignIn bobNetwork = SignInAs("Bob", true);
        Assert.Null(Connect().Error);
        Assert.Equal(bob, PlayerId);

        // Nullable, so that "not answered" differs from the answer "not mutual".
        bool? friends = null;
        // The lower-case "ann" finds the identity "Ann"; otherwise Ann's request below could not
        // become mutual.
        bobNetwork.AddFriend("ann", (mutual, _) => friends = mutual);
        Assert.True(Frames.RunUntil(() => friends != null));
        Assert.False(friends);
        // A request alone makes no friend: the board holds only the own row, after the friends.
        Assert.Equal(new[] { "own:1" }, FriendsBoard());
        // Cleared first, or the next wait would end at once on the earlier false.
        friends = null;
        // Sent through Ann's own network object, which still acts for her while Bob's account is
        // logged in; it meets Bob's request, so the answer is mutual.
        annNetwork.AddFriend("Bob", (mutual, _) => friends = mutual);
        Assert.True(Frames.RunUntil(() => friends != null));
        Assert.True(friends);
        Assert.Equal(new[] { ann, "own:2" }, FriendsBoard());

        Assert.Equal(ann, StartOn("device-ann"));
        // StartOn changes the account but not the service, which is still Bob's; without this line
        // Ann's board would be asked through his network.
        PlatformServices.SocialSignIn = annNetwork;
        Assert.Equal(new[] { bob, "own:2" }, FriendsBoard());

        // A fresh device: a guest account first; connecting finds the identity claimed, and the player
        // logs in to the identity's account, which the device then leads to.
        string guest = StartOn("device-fresh");
        Assert.NotEqual(ann, guest);
        SignInAs("Ann", false);
        // The left button logs in to the account that holds the identity, the right one moves the
        // identity here, the middle one gives up.
        dialogs.choice = "left";
        var (switched, error) = Connect();
        Assert.Null(error);
        Assert.NotNull(switched);
        Assert.Contains(dialogs.shown, d => d.StartsWith("FACEBOOK: Your Facebook Account is linked to another profile already", StringComparison.Ordinal));
        Assert.Equal(ann, PlayerId);
        Frames.RunFor(0.5);
        // The same device id gave the guest account before; after the switch it leads to Ann's.
        Assert.Equal(ann, StartOn("device-fresh"));
    }

    /// <summary>Linking an identity gives its picture to a player without an avatar of his own; a chosen avatar stays, through the link and the next start.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("cdnazure://avatars/avatar_04.png")]
    public void Linking_keeps_a_chosen_avatar_and_gives_the_identity_s_picture_to_a_player_without_one(string chosen)
    {
        StartOn("device-cleo");
        if (chosen != null)
        {
            bool stored = false;
            // The choice must be stored before linking, because the test is about a link that
            // finds an avatar already there.
            Account.SetAvatarURL(() => stored = true, chosen);
            Assert.True(Frames.RunUntil(() => stored, 20));
        }
        SignInAs("Cleo", true);
        Assert.Null(Connect().Error);
        string identity = Account.GetDefaultAvatarURL();
        // The address itself is the failure message, so a wrong one can be read in the test
        // report.
        Assert.True(PlayerAccount.IsFacebookAvatarURL(identity), identity);
        // With null the identity's picture is expected; with avatar_04.png that address stays,
        // although the default is now the identity's picture.
        Assert.Equal(chosen ?? identity, Account.GetAvatarURL());
        StartOn("device-cleo");
        Frames.RunFor(0.5);
        Assert.Equal(chosen ?? identity, Account.GetAvatarURL());
    }

    [Fact]
    public void Replacing_moves_the_identity_to_the_new_account_and_the_old_one_keeps_its_device()
    {
        string first = StartOn("device-one");
        SignInAs("Cleo", true);
        Assert.Null(Connect().Error);

        string second = StartOn("device-two");
        SignInAs("Cleo", false);
        // No callback will come, so Connect uses up its whole wait; 3 seconds are passed there in
        // place of 30.
        dialogs.choice = "middle";
        // The middle button ends the flow without a callback.
        var (cancelled, error) = Connect(3);
        Assert.Null(cancelled);
        Assert.Null(error);
        Assert.Equal(second, PlayerId);
        Assert.False(Account.userProfile.IsFacebookAccount);

        dialogs.choice = "right";
        Assert.Null(Connect().Error);
        Assert.Equal(second, PlayerId);
        Assert.True(Account.userProfile.IsFacebookAccount);
        // Only the identity moved: the first device still reaches the first account, which is no
        // longer a Facebook account.
        Assert.Equal(first, StartOn("device-one"));
        Assert.False(Account.userProfile.IsFacebookAccount);

        // Unlinking asks first; the account keeps its device login and loses the identity.
        Assert.Equal(second, StartOn("device-two"));
        bool? unlinked = null;
        // The right button confirms the unlinking; with another choice the wait for the answer
        // below would not end in true.
        dialogs.choice = "right";
        Account.LoginFlowUnlink(null, LoginMethod.Facebook, ok => unlinked = ok);
        Assert.True(Frames.RunUntil(() => unlinked != null, 20));
        Assert.True(unlinked);
        Assert.False(Account.userProfile.IsFacebookAccount);
    }

    [Fact]
    public void A_cancelled_sign_in_ends_silently_and_other_networks_show_their_error()
    {
        StartOn("device-cancel");
        // The prompt answers false without trying any credentials, which is how a player closing
        // the dialog looks to the service.
        PlatformServices.SocialSignIn = new LocalSocialSignIn(() => BackendConnection.Client) { Prompt = _ => Task.FromResult(false) };
        GameEngineFacebook.Instance.Init(null);
        var (result, error) = Connect();
        Assert.Null(result);
        Assert.Equal((int)GameEnginePlayerAccountErrorCode.UserCancelled, error.code);
        Assert.Empty(dialogs.shown);

        bool done = false;
        GameEnginePlayerAccountError apple = null;
        // The refusal comes during the call itself, so done is checked without running a frame.
        Account.LoginFlowLinkOrLogin(new LoginRequest(LoginMethod.Apple), _ => done = true, e => { apple = e; done = true; });
        Assert.True(done);
        Assert.Equal("Apple Sign-in not supported on this platform", apple.errorMessage);
        // The cancelled sign-in before it showed nothing, so the list holds exactly this one
        // dialog.
        Assert.Equal(new[] { "Error: Apple Sign-in not supported on this platform" }, dialogs.shown);
    }

    [Fact]
    public void The_game_service_signs_in_with_a_local_identity_links_it_and_its_login_reaches_the_account()
    {
        // Replaces the whole service, so the next sign-in starts without a session from an earlier
        // identity.
        static void GameServiceAs(string name, bool create) => PlatformServices.GameService = new LocalPlatformGameService(() => BackendConnection.Client)
        {
            Prompt = async attempt => await attempt(new LocalIdentityCredentials(name, Password, create)) == null,
        };
        (GameEnginePlayerAccountLoginResult, GameEnginePlayerAccountError) SignIn()
        {
            bool done = false;
            GameEnginePlayerAccountLoginResult result = null;
            GameEnginePlayerAccountError error = null;
            Account.LoginFlowLinkOrLogin(new LoginRequest(LoginMethod.Google) { createAccountIfNotExists = false }, r => { result = r; done = true; }, e => { error = e; done = true; });
            // Unlike Connect, this insists on an answer, as each sign-in in this test ends in a
            // callback.
            Assert.True(Frames.RunUntil(() => done, 30));
            return (result, error);
        }

        string first = StartOn("device-gus");
        GameServiceAs("Gus", true);
        Assert.Null(SignIn().Item2);
        Assert.Equal(first, PlayerId);
        Assert.True(Account.userProfile.IsGooglePlayAccount);
        Assert.Equal("Gus", GameEngineGameCenter.Instance.GetLocalPlayerName());

        // A fresh device's guest meets the identity of another account; logging in there reaches it.
        StartOn("device-gus-two");
        GameServiceAs("Gus", false);
        // Chosen before SignIn, since the dialog presses its button while the flow runs.
        dialogs.choice = "left";
        Assert.Null(SignIn().Item2);
        Assert.Equal(first, PlayerId);

        // A cancelled sign-in and a wrong password link nothing.
        string third = StartOn("device-gus-three");
        PlatformServices.GameService = new LocalPlatformGameService(() => BackendConnection.Client) { Prompt = _ => Task.FromResult(false) };
        // The cancel arrives as an error here; the null-conditional access turns a missing error
        // into a failed comparison.
        Assert.Equal("Google Play login cancelled", SignIn().Item2?.errorMessage);
        Assert.Equal(third, PlayerId);
        Assert.False(Account.userProfile.IsGooglePlayAccount);
    }
}
