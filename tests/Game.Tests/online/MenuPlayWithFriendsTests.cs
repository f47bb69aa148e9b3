/*
 * Calls the friends screen's button and input handlers directly, with no frames run, and compares
 * what the controls show with what PlayWithFriendsManager.Instance holds. xUnit builds a new
 * instance of the class for each case, so the constructor sets the title data and builds the menu
 * every time, and Dispose clears the title data again. The title data, the manager and the stadium
 * hooks are static state shared with other tests, so whatever a test sets there has to be put
 * back.
 */
using Pendrix.Engine.UI;
using Pendrix.Game.Online;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Ui.Style;

/// <summary>The friends screen's code entry, paste and balance buttons, against the title data's code rules.</summary>
public sealed class MenuPlayWithFriendsTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the test engine exists by the time
    /// the menu's objects are built.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly MenuPlayWithFriends menu;

    public MenuPlayWithFriendsTests()
    {
        // Codes are six characters from an alphabet without I, O, 0 and 1; every code in these
        // tests is judged by these two values.
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            PlayWithFriends = new PlayerAccountTitleDataPlayWithFriends { GameCodeDigits = 6, GameCodeChars = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789", MaxWaitTime = 120 },
        };
        menu = MenuPlayWithFriends.Build(UiKit.RootCanvas("Canvas").Transform);
    }

    public void Dispose()
    {
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// The text is stored even when it cannot be joined with: the seven characters of "ABC2345"
    /// stay uncut in both the manager and the field, and only the button reports the wrong length.
    /// </summary>
    [Theory]
    [InlineData("abc234", "ABC234", true)]    // lower case is accepted once upper-cased
    [InlineData("ABC23", "ABC23", false)]     // too short
    [InlineData("ABC1I0", "ABC1I0", false)]   // 1, I and 0 are not in the alphabet
    [InlineData("ABC2345", "ABC2345", false)]
    public void ATypedCodeIsUpperCasedAndJoinGameWaitsForAValidOne(string typed, string stored, bool joinable)
    {
        menu.OnJoinGameCodeChanged(typed);

        Assert.Equal(stored, PlayWithFriendsManager.Instance.GameCode);
        Assert.Equal(stored, menu.inputFieldGameCode.Text);
        Assert.Equal(joinable, menu.buttonJoinGame.Interactable);
    }

    [Fact]
    public void PastingAnInvalidCodeChangesNothingAndAValidOneTakesItsPlace()
    {
        // A valid code goes in first, so that the refused paste has something it could wrongly
        // overwrite.
        menu.OnJoinGameCodeChanged("ABC234");
        Application.Clipboard = "not a code";
        menu.OnCodePasteClicked();
        Assert.Equal(("ABC234", "ABC234"), (PlayWithFriendsManager.Instance.GameCode, menu.inputFieldGameCode.Text));

        // Trimming and upper-casing come before the check: " xyz789 " becomes XYZ789, six
        // characters of the alphabet.
        Application.Clipboard = " xyz789 ";
        menu.OnCodePasteClicked();
        Assert.Equal(("XYZ789", "XYZ789"), (PlayWithFriendsManager.Instance.GameCode, menu.inputFieldGameCode.Text));
    }

    [Fact]
    public void TheBalanceButtonsAreExclusiveAndLockOnceTheExchangeHasBegun()
    {
        // The start value matters, because the expected tuples show the choice flipping with each
        // click: from false the first click selects buttonBalance and sets true, the second
        // selects buttonRealStrength and sets false.
        menu.SetButtonsBalanced(false);
        menu.OnButtonRealStrengthClicked();
        Assert.Equal((true, false, true), (menu.buttonBalance.IsSelected(), menu.buttonRealStrength.IsSelected(), PlayWithFriendsManager.Instance.BalancePlayerStrength));
        menu.OnButtonBalanceClicked();
        Assert.Equal((false, true, false), (menu.buttonBalance.IsSelected(), menu.buttonRealStrength.IsSelected(), PlayWithFriendsManager.Instance.BalancePlayerStrength));

        // The waiting state and the exchange flag are set by hand, without a friend or a network;
        // the controls are checked only after ApplyStateToUI has carried both over to them.
        menu.state = MenuPlayWithFriends.State.WaitFriend;
        PlayWithFriendsManager.Instance.IsExchangingData = true;
        menu.ApplyStateToUI();
        Assert.False(menu.buttonBalance.button.Interactable);
        Assert.False(menu.buttonRealStrength.button.Interactable);
        Assert.True(menu.panelWaitFriend.ActiveSelf);
        Assert.False(menu.panelCreateOrJoin.ActiveSelf);
    }
    [Fact]
    public void TheCreatorPicksTheCourtOnTheStadiumScreenAndComesBackToWait_OrStartsOverWhenItCancels()
    {
        int shown = 0;
        // The lambda below captures the variable, not its value, so assigning it later changes
        // what the stadium service answers.
        string selected = "RiversideClay";
        OnlineSlots.showStadiumScreen = () => shown++;
        Pendrix.Game.Match.Session.MatchSessionServices.selectedStadiumId = () => selected;
        // The constructor has already set the title data, so this keeps that object and its code
        // rules and only the stadium list is added.
        Pendrix.Game.Account.PlayerAccount.titleData ??= new Pendrix.Game.Account.Records.PlayerAccountTitleData();
        Pendrix.Game.Account.PlayerAccount.titleData.Stadiums = Newtonsoft.Json.Linq.JToken.Parse("{\"Stadiums\": [{\"ID\": \"GardenGrass\", \"Name\": \"Garden Lawns\"}]}");
        try
        {
            menu.OnCreateClicked();
            Assert.Equal((1, MenuPlayWithFriends.State.SelectStadium), (shown, menu.state));
            Assert.True(PlayWithFriendsManager.Instance.IsCreator);
            Assert.True(PlayWithFriendsManager.Instance.IsGameCodeValid());

            // Play on the stadium screen comes back here: the chosen court is the match's.
            selected = "GardenGrass";
            // The selection changed after the create click, so finding GardenGrass shows that the
            // court is read on the return to this menu.
            menu.OnMenuOpen();
            Assert.Equal(MenuPlayWithFriends.State.WaitFriend, menu.state);
            Assert.True(menu.panelWaitFriend.ActiveSelf);
            Assert.Equal("GardenGrass", PlayWithFriendsManager.Instance.StadiumId);
            Assert.Equal("Stadium: Garden Lawns", menu.labelStadium.Value); // by its name, not its id

            // Back on the stadium screen: the screen starts over, the attempt stopped.
            menu.OnCreateClicked();
            // The selection still names a court here, so it is this call that makes the next
            // OnMenuOpen start over instead of waiting for a friend.
            menu.CancelledStadiumSelection();
            menu.OnMenuOpen();
            Assert.Equal(MenuPlayWithFriends.State.CreateOrJoin, menu.state);
            Assert.True(menu.panelCreateOrJoin.ActiveSelf);
            Assert.Equal(string.Empty, PlayWithFriendsManager.Instance.GameCode);
            Assert.False(menu.isConnecting);
        }
        finally
        {
            OnlineSlots.showStadiumScreen = null;
            Pendrix.Game.Match.Session.MatchSessionServices.selectedStadiumId = null;
        }
    }
}
