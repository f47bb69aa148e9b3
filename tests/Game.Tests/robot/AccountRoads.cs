using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Ui.Pictures;

/// <summary>
/// The account's roads played by the robot against a service of its own: an avatar bought in the profile's
/// picker, another player's profile opened from the leaderboard and reported, the consent question of a
/// country that asks, and the connection to a local identity with its reward.
/// </summary>
public sealed class AccountRoads : RobotRoad
{
    public AccountRoads() : base(BuildType.Development) { }

    /// <summary>The social sign-in keeps the identity a road signed in with: the next test starts without it.</summary>
    public override void Dispose()
    {
        base.Dispose();
        Pendrix.Platform.Services.PlatformServices.Reset();
    }

    const string Sold = "avatar_04", SoldName = "Champion", SoldUrl = "cdnazure://avatars/avatar_04.png";

    string StoredAvatarUrl() => Task.Run(() => service.Running.Database.ReadAsync(tx => tx.Scalar("SELECT avatar_url FROM accounts") as string)).GetAwaiter().GetResult();

    /// <summary>The leaderboard by the mouse, past its first-run explanation (answered by Return).</summary>
    void OpenLeaderboard()
    {
        robot.Click("LEADERBOARD");
        robot.WaitFocusOn("GOT IT");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitGone("GOT IT");
    }

    /// <summary>From the user box's edit button to the avatar picker, by the mouse.</summary>
    void OpenPicker(bool window = false)
    {
        robot = MainMenuRoads.OpenMainMenu(window);
        MainMenuRoads.CloseGreetings(robot);
        OpenPickerFromMainMenu();
    }

    void OpenPickerFromMainMenu()
    {
        Button edit = EngineObject.FindObjectOfType<PanelUser>().buttonEdit;
        robot.ClickAt(robot.Screen.Bounds[edit.TargetGraphic].Center);
        robot.WaitFor("PROFILE");
        robot.WaitResting("PROFILE");
        OpenPickerFromProfile();
    }

    void OpenPickerFromProfile()
    {
        var profile = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Profile.PopupProfile>();
        robot.ClickAt(robot.Screen.Bounds[profile.buttonPicture.TargetGraphic].Center);
        robot.WaitFor("AVATARS");
        robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<PopupAvatar>() != null, "the picker with its focus frame");
    }

    /// <summary>A card of the picker by its avatar's id (null: the linked identity's card).</summary>
    static AvatarCard PickerCard(string itemId) => EngineObject.FindObjectOfType<PopupAvatar>().avatarCardGroups.SelectMany(g => g.avatarCards)
        .Single(c => itemId == null ? c.isFacebook : c.avatar?.avatarDefinition.itemID == itemId);

    /// <summary>Chooses a card of the open picker by a text it shows and leaves the picker by the back key; the service stores the choice.</summary>
    void ChooseAndLeave(string text, string itemId, string storedUrl)
    {
        robot.Click(text);
        robot.WaitUntil(_ => PickerCard(itemId).isUsing, text + " in use");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("AVATARS");
        robot.WaitUntil(_ => StoredAvatarUrl() == storedUrl, "the service to store " + storedUrl);
    }

    /// <summary>
    /// An avatar for gems bought in the picker: confirmed with the keys, it is owned and chosen; leaving the
    /// picker the service stores it ("ChangeAvatar" takes the bought avatar) and the gems went once.
    /// </summary>
    [Fact]
    public void An_avatar_bought_in_the_picker_is_owned_chosen_and_stored()
    {
        OpenPicker();
        var account = Pendrix.Game.Account.PlayerAccount.Instance;
        int gems = account.GetVirtualCurrencyBalance("GM");
        Assert.True(gems >= 50, "the new player has the avatar's 50 gems (" + gems + ")");
        robot.Click("Premium");
        robot.WaitFor("50 Gems");
        robot.Click(SoldName);
        robot.WaitFor("CONFIRM PURCHASE");
        // The shared confirmation: the sentence, the avatar's still card drawn beside it, and "Confirm".
        robot.WaitFor("You are going to buy this Avatar");
        var dialog = Assert.IsAssignableFrom<Pendrix.Game.Ui.Menu.Dialog>(Pendrix.Game.Screens.Registry.MenuManager.Current.CurrentMenu);
        var still = Assert.IsType<Pendrix.Game.Cards.Views.AvatarCard>(dialog.contentRect.Find("ItemPicture")?.GetComponent<Pendrix.Game.Cards.Views.AvatarCard>());
        Assert.Equal(Sold, still.avatar?.avatarDefinition.itemID);
        Assert.False(still.Parts.Button.Interactable);
        Assert.True(robot.Screen.Bounds.ContainsKey(still.Parts.Face), "the avatar's card is drawn in the dialog");
        MainMenuRoads.TabTo(robot, "Confirm");
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(_ => account.userProfile.userAccountInfo?.TitleInfo?.AvatarUrl == SoldUrl, "the bought avatar chosen");
        robot.WaitFor("Using");
        robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<PopupAvatar>() != null, "the focus frame back in the picker");
        Assert.True(EngineObject.FindObjectOfType<PopupAvatar>().avatarCardGroups.SelectMany(g => g.avatarCards).Single(c => c.avatar?.avatarDefinition.itemID == Sold).isUsing);
        Assert.True(Pendrix.Game.Cards.AvatarManager.Instance.GetAvatarWithItemID(Sold).isOwning);
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("AVATARS");
        robot.WaitUntil(_ => StoredAvatarUrl() == SoldUrl, "the service to store the bought avatar");
        Assert.False(engine.Logged("the avatar was not changed"));
        Assert.Equal(gems - 50, account.GetVirtualCurrencyBalance("GM"));
    }

    /// <summary>
    /// The picker's card of the linked identity: on a guest it offers the connection; connected from the
    /// options, it shows the identity's name and is in use (the connection stored its picture); another
    /// avatar chosen and then the identity's card again, the service stores the identity's picture, which the
    /// account then shows as the profile's picture.
    /// </summary>
    [Fact]
    public void The_linked_identitys_card_of_the_picker_connects_shows_and_is_chosen()
    {
        OpenPicker();
        robot.WaitFor("Profile image");
        Assert.False(PickerCard(null).isUsing);
        robot.Click("Profile image");
        robot.WaitFor("Connect your account and get 50 gems for free!");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Connect your account and get 50 gems for free!");
        robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<PopupAvatar>() != null, "the focus frame back in the picker");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("AVATARS");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => MainMenuRoads.FocusOnMainMenu(s, true), "the main menu with its focus frame");

        OpenConnectionFromOptions();
        string name = SignInNewIdentity();
        var account = Pendrix.Game.Account.PlayerAccount.Instance;
        string identityUrl = "cdnazure://identity/" + account.userProfile.FacebookID + ".png";
        robot.WaitUntil(_ => StoredAvatarUrl() == identityUrl, "the connection to store the identity's picture");
        robot.WaitUntil(s => engine.Logged("Pack opening: redeemed") && s.FocusFrame != null, "the options again with their focus frame");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => MainMenuRoads.FocusOnMainMenu(s, true), "the main menu after the options");

        OpenPickerFromMainMenu();
        robot.WaitFor(name);
        Assert.True(PickerCard(null).isUsing, "the identity's picture in use after the connection");
        ChooseAndLeave("Sunny", "avatar_01", "cdnazure://avatars/avatar_01.png");
        OpenPickerFromProfile();
        // The identity's name shows on the user box and the profile too: the card is pressed by what it offers.
        ChooseAndLeave("Use profile image", null, identityUrl);
        // The service's picture of the identity, as every client fetches it.
        robot.WaitUntil(_ => account.userProfile.userProfilePicture is { Width: 128 }, "the identity's picture as the profile's");
    }

    /// <summary>
    /// In the window: with an avatar chosen in the picker, the profile, the user box and the pre-match screen show that avatar's picture on
    /// the own side, the one its card shows, and the computer opponent's figure (of its picture and gender) on
    /// the other, both drawn.
    /// </summary>
    [Pendrix.Tests.WindowFact]
    public void The_pre_match_screen_shows_the_chosen_avatar_and_the_opponents_picture()
    {
        OpenPicker(window: true);
        robot.WaitUntil(_ => MadePictures.ShownAddress(PickerCard("avatar_01").Parts.Picture) != null, "Sunny's picture");
        string chosen = MadePictures.ShownAddress(PickerCard("avatar_01").Parts.Picture);
        ChooseAndLeave("Sunny", "avatar_01", "cdnazure://avatars/avatar_01.png");
        // The profile and the user box draw the picture the card shows, not a disc.
        var profile = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Profile.PopupProfile>();
        robot.WaitUntil(s => s.Textures.ContainsKey(profile.imageMadePicture) && MadePictures.ShownAddress(profile.imageMadePicture) == chosen, "the profile's picture made as the card's");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => MainMenuRoads.FocusOnMainMenu(s, true), "the main menu with its focus frame");
        var userBox = EngineObject.FindObjectOfType<PanelUser>();
        robot.WaitUntil(s => s.Textures.ContainsKey(userBox.imageMadePicture) && MadePictures.ShownAddress(userBox.imageMadePicture) == chosen, "the user box's picture made as the card's");
        robot.Click("PLAY");
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play");
        robot.Press(KeyCode.Enter);
        var versus = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Prematch.MenuMatch>();
        static bool Drawn(DrawnScreen s, Pendrix.Engine.UI.Image picture)
            => s.Textures.TryGetValue(picture, out var t) && t is Pendrix.Engine.Rendering.Texture2D { Name: "Made Avatar" } && ReferenceEquals(t, picture.Sprite?.Texture);
        robot.WaitUntil(s => s.Shows("Match will start in") && Drawn(s, versus.pictureOwn) && Drawn(s, versus.pictureOpponent), "both avatar pictures drawn before the countdown ends");
        var picture = robot.Picture("versus-avatars");
        Assert.Equal(chosen, MadePictures.ShownAddress(versus.pictureOwn));
        var opponent = Pendrix.Game.Match.Session.MatchManager.Instance.GetMatchConfiguration().Opponent;
        Assert.False(opponent.UseCustomAvatar);
        string pictureId = Pendrix.Game.Screens.Player.UserPics.Instance.GetUserPicForModulo(opponent.AvatarModulo, opponent.UserGender).pictureID;
        Assert.Equal(MadePictures.Address(PictureKind.Avatar, new AvatarFigure(pictureId, opponent.UserGender == "Female")), MadePictures.ShownAddress(versus.pictureOpponent));
        // Drawn where the node's picture stands: the middle of each differs from the node's disc colour and from the other side.
        var own = picture.GetPixel((int)robot.Screen.Bounds[versus.pictureOwn].Center.X, (int)robot.Screen.Bounds[versus.pictureOwn].Center.Y);
        var other = picture.GetPixel((int)robot.Screen.Bounds[versus.pictureOpponent].Center.X, (int)robot.Screen.Bounds[versus.pictureOpponent].Center.Y);
        Assert.NotEqual(own, other);
    }

    /// <summary>A second account of the service, named, with XP that puts it on the world board.</summary>
    string SeedRival(string name)
    {
        var client = new Pendrix.Platform.Backend.BackendClient(new Uri(service.Running.BaseUrl));
        return Task.Run(async () =>
        {
            var login = await client.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString());
            await client.UpdateTitleDisplayNameAsync(name);
            // The XP a few won matches bring: the world board ranks by it.
            await service.Running.Database.WriteAsync(tx => Pendrix.Backend.Players.StatisticsStore.Add(tx, service.Running.Service.Catalog, login.PlayerId, "XP", 250, DateTime.UtcNow));
            return login.PlayerId;
        }).GetAwaiter().GetResult();
    }

    long Reports(string reported) => Task.Run(() => service.Running.Database.ReadAsync(tx =>
        Convert.ToInt64(tx.Scalar("SELECT COUNT(*) FROM player_reports WHERE reported_id=$t", ("$t", reported))))).GetAwaiter().GetResult();

    /// <summary>
    /// The leaderboard's row of another real player opens that player's profile as the service has it; REPORT
    /// there, filled in by the mouse and the keyboard, reaches the service and the prepared mail shows.
    /// </summary>
    [Fact]
    public void Another_players_profile_opens_from_the_leaderboard_and_the_report_reaches_the_service()
    {
        string rival = SeedRival("Rival Serve");
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        OpenLeaderboard();
        robot.Click("World");
        robot.Click("Rival Serve");
        robot.WaitFor("PROFILE");
        robot.Click("REPORT");
        robot.WaitFor("REPORT PLAYER");
        robot.Click("The name is inappropriate");
        robot.Click("I confirm that my report is truthful");
        var popup = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Profile.PopupReportPlayer>();
        Assert.Equal(rival, popup.PlayFabId);
        robot.ClickAt(robot.Screen.Bounds[popup.inputMail.TargetGraphic].Center);
        robot.Type("me@example.org");
        robot.WaitUntil(_ => popup.buttonReport.Interactable, "REPORT to take a press");
        MainMenuRoads.TabTo(robot, "REPORT");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Your report");
        Assert.True(robot.Screen.Shows("Reported player: " + rival), robot.Screen.Describe());
        Assert.Equal(1, Reports(rival));
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Your report");
    }

    /// <summary>
    /// A first start against a service that answers Germany: the game's own consent question comes once, at the
    /// guest login; the answer, by the keys, is kept on the device and stored by the service. The privacy policy
    /// is asked for only when the look-up names the region too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("BY")]
    public void A_german_player_is_asked_for_consent_once_and_the_answer_reaches_the_service(string region)
    {
        service.Stop();
        service.Start(0, "DE", region);
        PendrixGame.Register();
        MatchScene.Register();
        robot = PlayerRobot.Headless();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.Press(KeyCode.Enter);
        robot.WaitFor(Question);
        robot.Step(30);
        MainMenuRoads.TabTo(robot, "Not now");
        robot.Press(KeyCode.Enter);
        bool again = false, policy = false;
        robot.WaitGone(Question);
        if (region != null)
        {
            robot.WaitFor(PolicyButton);
            robot.WaitFocusOn("OK", 60);
            robot.Press(KeyCode.Enter);
            robot.WaitGone(PolicyButton);
        }
        robot.WaitUntil(s => (again |= s.Shows(Question)) | (policy |= s.Shows(PolicyButton)) || s.Shows("Choose your player"), "the player choice after the answer");
        Assert.False(again, "the question came a second time");
        Assert.False(policy, region == null ? "the policy was asked for without a region" : "the policy was asked for a second time");
        Assert.True(Pendrix.Game.Framework.Storage.PlayerPrefsHelper.GetIsConsentAsked());
        Assert.False(Pendrix.Game.Framework.Storage.PlayerPrefsHelper.GetIsConsentGiven());
        robot.WaitUntil(_ => StoredConsent() is { } c && (bool)c["ConsentAskedTargettedAds"] && !(bool)c["ConsentGivenTargettedAds"], "the service to store the answer");

        // The next start on this device logs in again without the question.
        SceneManager.LoadScene(PendrixGame.FirstScene);
        robot.WaitUntil(s => (again |= s.Shows(Question)) || s.Shows("Choose your player"), "the player choice after the next start");
        Assert.False(again, "the question came at the next start");
    }

    const string Question = "Get better ads and awesome rewards!";
    /// <summary>A button of the privacy-policy popup alone at the login.</summary>
    const string PolicyButton = "TERMS OF SERVICE";

    Newtonsoft.Json.Linq.JObject StoredConsent() => ReadOnlyDocument("Consent");

    /// <summary>
    /// The leaderboard's Friends tab and the options offer the connection: its reward popup, the local
    /// identity's sign-in (a new identity made by the keyboard), the reward pack shown once and paid once by
    /// the service.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_account_connects_to_a_new_identity_and_the_reward_is_paid_once(bool fromOptions)
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        if (fromOptions) OpenConnectionFromOptions();
        else
        {
            OpenLeaderboard();
            robot.Click("Friends");
            robot.WaitFor("Connect your account to see how your friends are doing.");
            robot.Click("CONNECT");
        }
        string name = SignInNewIdentity();
        // Connected: the board lists the player among the identity's friends, with the focus back on it.
        if (fromOptions) robot.WaitUntil(s => engine.Logged("Pack opening: redeemed") && s.FocusFrame != null, "the options again with their focus frame");
        else robot.WaitUntil(s => s.Shows("ADD FRIEND") && s.FocusFrame != null, "the friends board of the connected account with its focus frame");
        var account = Pendrix.Game.Account.PlayerAccount.Instance;
        Assert.Equal(name, account.userProfile.userDisplayName);
        var reward = ReadOnlyDocument("Facebook")?["FacebookLogin"];
        Assert.True((bool?)reward?["Rewarded"], "the service marks the reward paid");
        Assert.Equal(100, account.GetVirtualCurrencyBalance("GM"));
        Assert.Equal(1, engine.LoggedTimes("Pack opening: redeemed"));
        Assert.True(engine.Logged("(FacebookCardPack, ): GM 50"));
    }

    /// <summary>The options' connection button, reached by the arrows and pressed by Return.</summary>
    void OpenConnectionFromOptions() => PressOptionsRow(robot, o => o.buttonAccountFacebook);

    /// <summary>The options opened by a click, and an account row reached by the arrows and pressed by Return; the options.</summary>
    internal static Pendrix.Game.Screens.Options.PopupOptions PressOptionsRow(PlayerRobot robot,
        Func<Pendrix.Game.Screens.Options.PopupOptions, Pendrix.Game.Screens.Options.PanelOptionNodeButton> row)
    {
        robot.Click("OPTIONS");
        var options = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Options.PopupOptions>();
        robot.WaitUntil(s => s.FocusFrame != null && row(options).GameObject.ActiveInHierarchy, "the options with the account's rows");
        GameObject button = row(options).button.GameObject;
        for (int i = 0; i < 60 && robot.Screen.FocusFrame?.Control != button; i++) robot.Press(KeyCode.DownArrow);
        robot.WaitUntil(s => s.FocusFrame?.Control == button, "the focus on the row's button");
        robot.Press(KeyCode.Enter);
        return options;
    }

    /// <summary>From the reward offer through the sign-in, a new identity made by the keyboard; its name.</summary>
    string SignInNewIdentity()
    {
        robot.WaitFor("Connect your account and get 50 gems for free!");
        robot.WaitFocusOn("CONNECT");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        return CreateIdentityInSignIn(robot);
    }

    /// <summary>The local identity's sign-in: a new identity's name and password typed, CREATE pressed by the keys; its name.</summary>
    internal static string CreateIdentityInSignIn(PlayerRobot robot)
    {
        robot.WaitFor("SIGN IN");
        var signIn = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Social.PopupLocalIdentity>();
        robot.WaitUntil(s => s.FocusFrame?.Control == signIn.inputName.GameObject, "the focus on the name");
        robot.WaitResting("Password");
        string name = "robot" + Guid.NewGuid().ToString("N")[..8];
        foreach (var (field, text) in new[] { (signIn.inputName, name), (signIn.inputPassword, "a long secret") })
        {
            robot.ClickAt(robot.Screen.Bounds[field.TargetGraphic].Center);
            robot.Type(text);
            robot.WaitUntil(_ => field.Text == text, "the typed " + field.GameObject.Name);
        }
        MainMenuRoads.TabTo(robot, "CREATE");
        robot.Press(KeyCode.Enter);
        robot.WaitGone("SIGN IN");
        return name;
    }
}
