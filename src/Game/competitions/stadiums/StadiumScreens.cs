/*
 * Joins the stadium service to the match session, the match screens and the menus, and builds the
 * stadium screen. Connect fills static slots with functions that look up StadiumManager at each
 * call, so they follow later changes of the selection or the list. It also subscribes AddTo, which
 * builds the screen when the match screens are built and takes over the "1vs1" mode, so Connect
 * has to run before that event. Build assembles the screen from BuildCarousel, CourtButtons and
 * BackButton, which are public for use by other screens too. AutoplayStadium then drives the
 * finished screen through the same methods its buttons call.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Online;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Puts the stadiums into the running game: the stadium list follows the title data, the match session
/// asks for the selected stadium and plays on its surface, and the game mode "1vs1" leads through the
/// stadium screen to the pre-match screen (AutoPlay presses its Play by itself).
/// </summary>
public static class StadiumScreens
{
    /// <summary>
    /// Null until AddTo has built the screen, and replaced when the screens are built again. The
    /// functions that open the screen read this field when they are called, so they get the latest
    /// one.
    /// </summary>
    public static MenuStadium menuStadium;

    /// <summary>Fills the slots of the lower rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        StadiumConfigurationRules.Connect();
        SpecialityAdvice.Connect();
        Leagues.LeagueTier.Connect();
        // Removing a handler that is not there does nothing, so taking it off first leaves exactly
        // one subscription however often Connect runs. With two, each arrival of title data would
        // build the stadium list twice. The slots below need no such step because plain assignment
        // overwrites them.
        PlayerAccountTitleData.onReceived -= OnTitleDataReceived;
        PlayerAccountTitleData.onReceived += OnTitleDataReceived;
        // The queries ask Instantiated first and answer null, or None for the surface, when there
        // is no manager yet. Selecting goes straight to Instance, and an unknown id leaves the
        // selection as it was.
        MatchSessionServices.selectedStadiumId = () => StadiumManager.Instantiated() ? StadiumManager.Instance.selectedStadium?.stadiumConfiguration?.ID : null;
        MatchSessionServices.selectStadium = id => StadiumManager.Instance.SelectStadiumByID(id);
        MatchSessionServices.stadiumScene = id => StadiumManager.Instantiated() ? StadiumManager.Instance.GetStadium(id)?.stadiumConfiguration?.GetStadium() : null;
        Pendrix.Game.Cards.CardsSlots.stadiumName = id => StadiumManager.Instantiated() ? StadiumManager.Instance.GetStadium(id)?.stadiumConfiguration?.Name : null;
        // Goes through GetSurface rather than the Surface field, because a rotating stadium has
        // the surface of today's scene. An unknown id gives None.
        MatchSessionServices.stadiumSurface = id => StadiumManager.Instantiated() && StadiumManager.Instance.GetStadium(id)?.stadiumConfiguration is { } c
            ? c.GetSurface() : StadiumConfiguration.CourtSurface.None;
        // The stadium preview is labelled with the chosen court's name and its fans.
        Pendrix.Game.Presentation.PresentationSlots.SelectedStadium = () => StadiumManager.Instantiated() && StadiumManager.Instance.selectedStadium?.stadiumConfiguration is { } chosen
            ? (chosen.Name, chosen.GetFans()) : null;
        // While this is true GetStadiumLeaderPoints answers 0. An engine reset clears the slot, so
        // Connect has to run again after one.
        StadiumManager.playWithFriendsActive = () => PlayWithFriendsManager.Instantiated() && PlayWithFriendsManager.Instance.IsPlayWithFriendsActive;
        MatchScreens.ScreensBuilt -= AddTo;
        MatchScreens.ScreensBuilt += AddTo;
        // Both slots are given the same method name; the type of each slot picks the overload,
        // without a match or with the match just played.
        MatchScreens.matchHeader = MatchHeader;
        MatchScreens.playedMatchHeader = MatchHeader;
        // Asks GetStadiumFee rather than reading EntryFee, so a stadium that uses session tiers
        // shows the fee of the player's tier. Null when no stadium is selected or it has no fee;
        // the prize below works the same way.
        MatchScreens.matchFee = () => StadiumManager.Instantiated() && StadiumManager.Instance.selectedStadium is { } selected
            && StadiumManager.Instance.GetStadiumFee(selected) is { } fee ? (fee.Currency, fee.Amount) : null;
        MatchScreens.matchPrize = () => StadiumManager.Instantiated() && StadiumManager.Instance.selectedStadium is { } selected
            && StadiumManager.Instance.GetStadiumPrize(selected) is { } prize ? (prize.Currency, prize.Amount) : null;
    }

    /// <summary>In a tournament its name and round; in a win streak "Win Streak" and the stadium; else the selected stadium's name.</summary>
    public static string MatchHeader() => MatchHeader(null);

    /// <summary>
    /// The header of the match to play, or with <paramref name="played"/> of the match just played: once it
    /// ended the tournament names its next round and the win streak its next stadium, so the played match's
    /// own round and stadium are taken.
    /// </summary>
    public static string MatchHeader(MatchConfiguration played)
    {
        // The order of the tests is the order of precedence: a running tournament, then an active
        // win streak, then the selected stadium.
        StadiumManager stadiums = StadiumManager.Instantiated() ? StadiumManager.Instance : null;
        Tournaments.Tournament tournament = Tournaments.TournamentsManager.Instantiated() ? Tournaments.TournamentsManager.Instance.GetRunningTournament() : null;
        // A tournament without a name gives an empty header and does not fall through to the win
        // streak. If the played match carries round 2, the text after the dash describes round 2;
        // without a played round it is the tournament's own current description.
        if (tournament != null)
            return string.IsNullOrEmpty(tournament.Name) ? string.Empty
                : tournament.Name + " - " + (played?.TournamentRound is int round ? tournament.GetRoundDescription(round) : tournament.GetRoundDescription());
        // Read before the win-streak branch because it is the fallback name there as well as the
        // plain result at the end.
        string stadium = stadiums?.selectedStadium?.stadiumConfiguration?.Name;
        if (Winstreak.WinStreakManager.Instantiated() && Winstreak.WinStreakManager.Instance.IsWinStreakActive)
        {
            // The played match counts only if it was itself a win-streak match with a stadium id;
            // otherwise the streak's next stadium is taken.
            string id = played?.IsWinStreak == true && !string.IsNullOrEmpty(played.StadiumId) ? played.StadiumId : Winstreak.WinStreakManager.Instance.GetNextStadiumID();
            // An id that is null or not in the list falls back to the selected stadium's name. If
            // that is missing too, the header is just the translated "Win Streak".
            string name = stadiums?.GetStadium(id)?.stadiumConfiguration?.Name ?? stadium;
            return MenuScreens.Translate("Win Streak") + (string.IsNullOrEmpty(name) ? string.Empty : " - " + name);
        }
        return stadium ?? string.Empty;
    }

    /// <summary>
    /// The argument is not used: the manager reads PlayerAccount.titleData itself, so that has to
    /// be set before the event is raised.
    /// </summary>
    static void OnTitleDataReceived(PlayerAccountTitleData titleData) => StadiumManager.Instance.OnTitleDataReceived();

    /// <summary>
    /// Runs each time the screens are built, with the registry of that build, and hooks the new
    /// screen into it.
    /// </summary>
    static void AddTo(MenuManager registry)
    {
        // Without a menu root there is nothing to attach to, so the slots and the game mode stay
        // as they are.
        if (registry.menuRoot == null) return;
        menuStadium = Build(registry.menuRoot);
        menuStadium.GameObject.SetActive(false);
        menuStadium.GameObject.AddComponent<AutoplayStadium>();
        // A null list counts as empty. Append leaves the old array alone, so the result has to be
        // assigned back to the registry.
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(menuStadium.GameObject).ToArray();
        // The creator of a friends match picks its court here; Play and Back return to the friends screen.
        OnlineSlots.showStadiumScreen = () => { if (menuStadium != null) registry.ShowMenu(menuStadium, new MenuParameters { setPrevious = true }); };
        // The friends slot is already set at this point, so a registry without a game mode menu
        // can still open the stadium screen for a friends match.
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode == null) return;
        // Keeps the handler that was there, for the other modes. It has to be copied to a local
        // first: reading gameMode.openMode inside the new handler would find the new handler
        // itself and call it without end.
        Action<string> inner = gameMode.openMode;
        gameMode.openMode = mode =>
        {
            // If the stadium screen is gone, "1vs1" also goes to the earlier handler.
            if (mode == "1vs1" && menuStadium != null) registry.ShowMenu(menuStadium, new MenuParameters { setPrevious = true });
            else inner?.Invoke(mode);
        };
    }

    /// <summary>
    /// Parts are created from back to front, since later children of the root lie over earlier
    /// ones: background, carousel and buttons, then the announcement, then the loading text. The
    /// carousel comes back without any nodes; they are not created here.
    /// </summary>
    public static MenuStadium Build(Transform parent)
    {
        MenuStadium menu = UiKit.CreateMenu<MenuStadium>(MenuStadium.MenuName, parent);
        Transform root = menu.Transform;
        menu.imageBackground = UiKit.Fill("Background", root, Palette.Background);
        // The header text comes from the menu component, so the component has to exist before the
        // label is made.
        menu.labelMenuHeader = UiKit.Label("MenuHeader", root, MenuManager.Translate(menu._initialMenuHeader), LabelStyle.ScreenTitle);
        UiKit.Place(menu.labelMenuHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 80));

        menu.labelHeader = UiKit.Label("Header", root, "", LabelStyle.SectionTitle, Palette.Highlight);
        UiKit.Place(menu.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 60));
        menu.imageHeader = UiKit.Place(UiKit.Disc("LeagueBadge", root, Palette.Muted, 56), new Vector2(0.5f, 1f), new Vector2(-560, -150), new Vector2(56, 56));
        menu.imageHeader.GameObject.SetActive(false);
        menu.labelLeagueEnds = UiKit.Label("LeagueEnds", root, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(menu.labelLeagueEnds.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(800, 40));

        menu.scrollRectSnap = BuildCarousel(root, Vector2.Zero);

        menu.labelPrize = UiKit.Label("Prize", root, "", LabelStyle.Body, Palette.Highlight);
        UiKit.Place(menu.labelPrize.RectTransform, new Vector2(0.5f, 0f), new Vector2(-300, 210), new Vector2(560, 50));
        // The panel is the label's own object, not a frame around it, so hiding the panel hides
        // just this text. The entry fee is set up the same way.
        menu.panelPrize = menu.labelPrize.GameObject;
        menu.labelEntryFee = UiKit.Label("EntryFee", root, "", LabelStyle.Body);
        UiKit.Place(menu.labelEntryFee.RectTransform, new Vector2(0.5f, 0f), new Vector2(300, 210), new Vector2(560, 50));
        menu.panelEntryFee = menu.labelEntryFee.GameObject;

        (menu.buttonPrev, menu.buttonSpectate, menu.buttonPlay, menu.buttonInfo, menu.buttonNext)
            = CourtButtons(root, menu.OnPreviousClicked, menu.OnSpectateClicked, menu.OnPlayClicked, menu.OnRakeInfoClicked, menu.OnNextClicked);
        menu.buttonBack = BackButton(root, menu.OnBackClicked);

        // The announcement of a new league arena, over the screen until closed.
        RectTransform upgraded = UiKit.Node("LeagueArenaUpgraded", root);
        upgraded.Stretch();
        (_, Image panel) = UiKit.ModalFrame(upgraded, new Vector2(1100, 640));
        // The full-screen node, not the inner panel, is kept, so one switch shows or hides the
        // announcement with everything in its frame.
        menu.panelLeagueArenaUpgraded = upgraded.GameObject;
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("New League Arena!"), LabelStyle.ScreenTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1000, 80));
        menu.imageLeagueAreanUpgradedLeague = UiKit.Place(UiKit.Disc("League", panel.Transform, Palette.Muted, 120), new Vector2(0.5f, 0.5f), new Vector2(-200, 40), new Vector2(120, 120));
        menu.imageLeagueAreanUpgradedStadium = UiKit.Place(UiKit.Box("Court", panel.Transform, Palette.HardCourt, Shape.SmallRadius), new Vector2(0.5f, 0.5f), new Vector2(120, 40), new Vector2(300, 160));
        menu.labelLeagueAreanUpgradedLeague = UiKit.Label("LeagueName", panel.Transform, "", LabelStyle.SectionTitle, Palette.Highlight);
        UiKit.Place(menu.labelLeagueAreanUpgradedLeague.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(1000, 60));
        menu.labelLeagueAreanUpgradedPrize = UiKit.Label("Prize", panel.Transform, "", LabelStyle.Body);
        UiKit.Place(menu.labelLeagueAreanUpgradedPrize.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(1000, 50));
        ButtonParts close = UiKit.PrimaryButton("ButtonClose", panel.Transform, MenuManager.Translate("OK"), 300);
        UiKit.Place((RectTransform)close.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, Shape.PrimaryButtonHeight));
        close.Button.OnClick.AddListener(menu.OnCloseClicked);
        menu.panelLeagueArenaUpgraded.SetActive(false);

        Text spectating = UiKit.Label("SpectateLoading", root, MenuManager.Translate("Loading..."), LabelStyle.SectionTitle);
        UiKit.Place(spectating.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80));
        // Despite its name the field holds the text's game object, which is shown and hidden with
        // SetActive.
        menu.canvasGroupSpectateLoading = spectating.GameObject;
        spectating.GameObject.SetActive(false);

        // Needs buttonPlay, so it has to stay after the call to CourtButtons.
        UiKit.Navigation(menu, menu.buttonPlay);
        return menu;
    }

    /// <summary>The court carousel: a masked view whose content holds the nodes; the centred one is the selection.</summary>
    public static GameEngineScrollRectSnap BuildCarousel(Transform root, Vector2 position)
    {
        // The colour has alpha 0, so the view itself is not seen and the screen's background shows
        // between the courts. It is 620 high for nodes of 600, and the mask cuts off whatever lies
        // outside.
        Image view = UiKit.Fill("Carousel", root, Palette.Background.WithAlpha(0f));
        UiKit.Place(view, new Vector2(0.5f, 0.5f), position, new Vector2(1840, 620));
        view.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiKit.Node("Content", view.Transform);
        // Anchor and pivot are both at the left middle, so position 0 puts the content's left edge
        // on the view's left edge.
        content.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1840, 620));
        GameEngineScrollRect scroll = view.GameObject.AddComponent<GameEngineScrollRect>();
        scroll.Content = content;
        // Unrestricted movement lets the content go past the edges of the view, which the first
        // and last court need to reach the centre. Where it comes to rest is then up to the snap
        // component.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        GameEngineScrollRectSnap snap = view.GameObject.AddComponent<GameEngineScrollRectSnap>();
        snap.scrollRect = scroll;
        // Manual sizing goes with the size on the next line, which has to match what StadiumNodes
        // builds.
        snap.sizeControl = GameEngineScrollRectSnap.SizeControl.Manual;
        snap.size = StadiumNodes.NodeSize;
        snap.automaticLayoutSpacing = 0.1f;
        snap.minimumSwipeSpeed = 1000;
        // The curve runs over the displacement range: −560 is time 0 with value 0, the centre is
        // time 0.5 with value 1, and +560 is time 1 with value 0 again.
        snap.transitions.Add(new TransitionEffect
        {
            effect = TransitionEffect.Effect.Node,
            // 1 at the centre, falling to 0 a node's width to either side.
            displacement = new Pendrix.Game.Framework.Utilities.GameEngineMinMax(-StadiumNodes.NodeSize.X, StadiumNodes.NodeSize.X),
            value = new Pendrix.Game.Framework.Utilities.GameEngineMinMax(0f, 1f),
            function = new Pendrix.Engine.Animation.AnimationCurve(new Pendrix.Engine.Animation.Keyframe(0f, 0f, 2f, 2f), new Pendrix.Engine.Animation.Keyframe(0.5f, 1f, 0f, 0f), new Pendrix.Engine.Animation.Keyframe(1f, 0f, -2f, -2f)),
        });
        return snap;
    }

    /// <summary>The row under a court carousel: previous, Spectate, Play, the info button and next.</summary>
    public static (Button prev, Button spectate, Button play, Button info, Button next) CourtButtons(Transform root, Action prev, Action spectate, Action play, Action info, Action next)
    {
        // The five actions are called from inside the click listeners, so a null one is not
        // noticed until its button is pressed.
        RectTransform buttons = UiKit.ButtonRow("Buttons", root);
        UiKit.Place(buttons, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(1500, Shape.PrimaryButtonHeight));
        ButtonParts p = UiKit.SecondaryButton("ButtonPrev", buttons, "<", 120, "UILeft");
        p.Button.OnClick.AddListener(() => prev());
        ButtonParts s = UiKit.SecondaryButton("ButtonSpectate", buttons, MenuManager.Translate("Spectate"), 280);
        s.Button.OnClick.AddListener(() => spectate());
        ButtonParts pl = UiKit.PrimaryButton("ButtonPlay", buttons, MenuManager.Translate("Play"), 360, "UISubmit");
        pl.Button.OnClick.AddListener(() => play());
        ButtonParts i = UiKit.IconButton("ButtonInfo", buttons, "star");
        i.Button.OnClick.AddListener(() => info());
        ButtonParts n = UiKit.SecondaryButton("ButtonNext", buttons, ">", 120, "UIRight");
        n.Button.OnClick.AddListener(() => next());
        // Callers take the buttons apart by position, and as all five have the same type, a
        // changed order would still compile and silently swap them.
        return (p.Button, s.Button, pl.Button, i.Button, n.Button);
    }

    /// <summary>A screen's Back button in the top left corner, on the back key.</summary>
    public static Button BackButton(Transform root, Action onClick)
    {
        // The whole button is returned already wired and placed; the screen only has to keep it in
        // its field.
        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", root, MenuManager.Translate("Back"), 240, "UICancel"));
        UiKit.Place((RectTransform)back.Button.Transform, new Vector2(0f, 1f), new Vector2(168, -64), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(() => onClick());
        return back.Button;
    }
}

/// <summary>With AutoPlay: Play on the preselected court when it can be played and paid, else the carousel goes to the first court.</summary>
public sealed class AutoplayStadium : AutoplayPress<MenuStadium>
{
    protected override void Press(MenuStadium menu)
    {
        // May be null when the list is empty. The fee is then null as well and the log line copes
        // with it, so only the Play button's state decides.
        Stadium selected = StadiumManager.Instance.selectedStadium;
        var fee = StadiumManager.Instance.GetStadiumFee(selected);
        // The null test comes first because the other two read the fee. A fee of 500 coins against
        // a balance of 300 is not affordable; a fee in another currency passes here without its
        // balance being checked.
        bool affordable = fee == null || fee.Amount <= StadiumManager.CoinBalance() || fee.Currency != StadiumManager.Coins;
        // Interactable has to be tested by hand, because OnPlayClicked is called directly and not
        // through the button. If either test fails the first court is selected instead, and with
        // no nodes nothing happens.
        if (menu.buttonPlay.Interactable && affordable)
        {
            Log.Info("Stadium: playing " + selected?.stadiumConfiguration?.ID + " (" + selected?.stadiumConfiguration?.GetSurface() + ")");
            menu.OnPlayClicked();
        }
        else if (menu.nodes.Count > 0) menu.SelectStadium(menu.nodes[0]);
    }
}
