/*
 * Joins the tournament rules to the menus, the match session and the result screen. Connect fills
 * delegate slots that other classes call and subscribes AddTo, which builds the list and bracket
 * screens when MatchScreens raises ScreensBuilt and wraps the handlers for choosing a mode and for
 * leaving a result. After a match, ShowAfterResult reads the running tournament, has it settled
 * and picks the next screen. The Build methods create the UI objects in code and hand them to the
 * fields of the menu components, and BuildBracket redraws the bracket for a given number of
 * rounds. Two components at the end keep the mode entry's lock text current and press Play or Back
 * for the automatic player.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Contract.Matches;
using Pendrix.Contract.Tournaments;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Trophies;
using Pendrix.Game.Competitions.Winstreak;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Puts the tournaments into the running game: the list and bracket screens under the menu scene's canvas,
/// the game mode "Tournament" with its lock, the match session's tournament context, the result screen's
/// way back (the bracket after a won round, the list after the end), and the automatic player's presses.
/// </summary>
public static class TournamentScreens
{
    /// <summary>
    /// AddTo stores the screens here, and the handlers it installs read them when they are called,
    /// not when they are installed. They therefore act on the screens stored last, and test for
    /// null first.
    /// </summary>
    static SceneRef<MenuTournaments> tournaments;
    static SceneRef<MenuTournamentGrid> grid;
    public static MenuTournaments menuTournaments { get => tournaments.Value; set => tournaments.Value = value; }
    public static MenuTournamentGrid menuTournamentGrid { get => grid.Value; set => grid.Value = value; }

    static TournamentsManager Tournaments => TournamentsManager.Instance;

    /// <summary>The trophies' models where the game has none set: the stadium's cup.</summary>
    static void ProvideTrophyModels()
    {
        // A key that already resolves is left alone, so a model the game does have wins over the
        // built cup. Entries with an empty key are skipped.
        foreach (TrophyConfiguration c in TrophyManager.Instance.trophyConfigurations)
            if (!string.IsNullOrEmpty(c.modelTrophy) && !Pendrix.Engine.Content.ContentStore.IsValidKey(c.modelTrophy))
                Pendrix.Engine.Content.ContentStore.RegisterTemplate(c.modelTrophy, Pendrix.Game.Presentation.Stadium.TrophyBuilder.BuildTrophyModel);
    }

    /// <summary>Fills the slots of the lower rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        // The tournament lambdas look up the manager's instance when they are called, so filling
        // these slots does not itself read any tournament state.
        TrophyManager.hasTitleTournamentForTrophy = id => Tournaments.HasTitleTournamentForTrophy(id);
        TrophyManager.hasUserTournamentForTrophy = id => Tournaments.HasUserTournamentForTrophy(id);
        GameEngineServices.isTournamentRunning = () => Tournaments.GetRunningTournament() != null;
        Pendrix.Game.Match.Teams.TeamServices.tournamentRunning = () => Tournaments.GetRunningTournament() != null;
        MatchSessionServices.tournamentInfo = () => Tournaments.GetTournamentInfo(false);
        MatchSessionServices.matchTrophy = () => Tournaments.GetMatchTrophy();
        MatchSessionServices.loadMatchTrophy = (id, onDone) =>
        {
            // The fallback models are registered before the load starts, so that a template exists
            // under the trophy's key when the load asks for it.
            ProvideTrophyModels();
            TrophyManager.Instance.LoadTrophyAsync(id, onDone);
        };
        MatchSessionServices.releaseMatchTrophy = () => TrophyManager.Instance.ReleaseUnusedAddressables();
        // A running tournament takes precedence over an active win streak. With neither, the
        // answer is null, which leaves the mode open to the caller.
        MatchSessionServices.matchMode = () => Tournaments.GetRunningTournament() != null ? MatchMode.Tournament
            : WinStreakManager.Instance.IsWinStreakActive ? MatchMode.WinStreak : null;
        AutoplayHold.Connect();
        Pendrix.Game.Screens.Prematch.MenuMatch.tournamentPrize = () => Tournaments.GetNextPrizeForActiveTournament()?.GetFirstContent();
        // Removing a handler that is not there does nothing, so this pair leaves one subscription
        // however often Connect runs. Without the removal, a second Connect would make AddTo build
        // the screens twice.
        MatchScreens.ScreensBuilt -= AddTo;
        MatchScreens.ScreensBuilt += AddTo;
    }

    /// <summary>The account's hand-over: the read-only "Tournaments" and the result keys "UpdateTournaments" and "UpdateRefreshedTournamentsCount".</summary>
    public static void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        => Tournaments.OnUserDataReceived(userData, userReadOnlyData);

    /// <summary>
    /// Applies the two tournament keys of a match result. They are handled independently, the
    /// update first, so a result may carry both, one or neither; a null dictionary is ignored.
    /// </summary>
    public static void ApplyResultArguments(Dictionary<string, object> resultArguments)
    {
        if (resultArguments == null) return;
        if (resultArguments.TryGetValue(TournamentsContract.UpdateKey, out object update) && update != null)
        {
            try
            {
                // The value may already be a JSON token or may be a plain object. The plain object
                // is turned into a token first, so both take the same path to a
                // TournamentsConfiguration.
                var configuration = (update as JToken ?? JToken.FromObject(update)).ToObject<TournamentsConfiguration>();
                Tournaments.UpdateTournaments(configuration, false, true);
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
            {
                // An update of the wrong shape is logged and dropped, and the refresh count below
                // is still applied.
                Log.Warning("Tournaments: the answer's update does not fit: " + e.Message);
            }
        }
        // A key that is present with a null value passes null on here, unlike the update above,
        // where a null value is skipped.
        if (resultArguments.TryGetValue("UpdateRefreshedTournamentsCount", out object count)) Tournaments.UpdateRefreshTournamentsCount(count?.ToString());
    }

    /// <summary>
    /// Runs as the ScreensBuilt handler. Without a menu root it returns before installing anything,
    /// so the mode choice and the way back from a result stay as they were.
    /// </summary>
    static void AddTo(MenuManager registry)
    {
        if (registry.menuRoot == null) return;
        menuTournaments = BuildList(registry.menuRoot);
        menuTournamentGrid = BuildGrid(registry.menuRoot);
        MenuTournaments.menuTournamentGrid = menuTournamentGrid;
        // Both screens are built active and switched off here, so they stay hidden until ShowMenu
        // is asked for one of them.
        foreach (Menu menu in new Menu[] { menuTournaments, menuTournamentGrid }) menu.GameObject.SetActive(false);
        menuTournaments.GameObject.AddComponent<AutoplayTournaments>();
        // The registry object may already carry an AutoplayHold, and the test keeps a second one
        // from being added.
        if (registry.GetComponent<AutoplayHold>() == null) registry.GameObject.AddComponent<AutoplayHold>();
        // Append yields a new sequence, so the registry gets a fresh array with both screens at
        // its end. A missing array counts as empty.
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(menuTournaments.GameObject).Append(menuTournamentGrid.GameObject).ToArray();
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode != null)
        {
            // The handler in place so far is kept for the other modes. "Tournament" opens the
            // list, any other name goes on to this handler, and so does "Tournament" when there is
            // no list screen.
            Action<string> inner = gameMode.openMode;
            gameMode.openMode = mode =>
            {
                // Every choice of a mode starts outside any competition.
                Tournaments.ResetRunningTournament();
                WinStreakManager.Instance.IsWinStreakActive = false;
                MatchManager.Instance.PlayMenu = null;
                if (mode == "Tournament" && menuTournaments != null) registry.ShowMenu(menuTournaments, new MenuParameters { setPrevious = true });
                else inner?.Invoke(mode);
            };
            // Nodes that already have the tournament panel are passed over, since a second Attach
            // would add another status line to the same entry.
            foreach (PanelGameModeNode node in gameMode.nodes.Where(n => n.gameMode == "Tournament"))
                if (node.GetComponent<PanelGameModeNodeTournament>() == null) PanelGameModeNodeTournament.Attach(node);
            // The earlier lock rule is kept for nodes without the tournament panel. If there is
            // none, those nodes get null, which is neither locked nor open.
            Func<PanelGameModeNode, bool?> lockOf = gameMode.lockOf;
            gameMode.lockOf = node => node.GetComponent<PanelGameModeNodeTournament>() is { } t ? t.UpdateLock() : lockOf?.Invoke(node);
        }
        // The earlier way out of the result screen is captured and runs only when no tournament
        // screen takes over.
        Action showMainMenu = MenuMatchResult.showMainMenu;
        MenuMatchResult.showMainMenu = () =>
        {
            // Once a set loop limit is reached, the tournament screens are skipped. With a limit
            // of 3, the return after loop 2 can still show the bracket, while after loop 3 it goes
            // to the captured handler. Without a limit the pattern fails and ShowAfterResult
            // decides.
            if (!(MatchScreens.QuitAfterLoops is int n && MatchScreens.loops >= n) && ShowAfterResult(registry)) return;
            WinStreakManager.Instance.IsWinStreakActive = false;
            showMainMenu?.Invoke();
        };
    }

    /// <summary>After a tournament match: the bracket while the tournament goes on, else the list. False for any other match.</summary>
    static bool ShowAfterResult(MenuManager registry)
    {
        // A running tournament alone is not enough: the match configuration must also carry a
        // tournament UID. A match without one therefore leaves the running tournament untouched.
        if (Tournaments.GetRunningTournament() == null || string.IsNullOrEmpty(MatchManager.Instance.GetMatchConfiguration()?.TournamentUID)) return false;
        MenuMatchResult result = registry.menuMatchResult;
        // The time spent in the result menu is cut to whole seconds, so 7.9 becomes 7. It is
        // stored before the tournament is settled below.
        Tournaments.secondsInLastMatchResult = result == null ? 0 : (int)result.timeInMenu;
        // A missing result menu or result counts as not won. So when win is true, result and its
        // normalized match result are not null, which is what the RepeatFinish call below relies
        // on.
        bool win = result?.normalizedMatchResult?.IsWin() ?? false;
        // The tournament is kept in a local because settling the match below may leave no running
        // tournament, and the log line and RepeatFinish still need this one.
        Tournament played = Tournaments.GetRunningTournament();
        Log.Info("Tournament: " + played.Name + " " + (win ? "won" : "lost") + " " + result?.normalizedMatchResult?.ScoreOwn + "-" + result?.normalizedMatchResult?.ScoreOpponent
            + (played.Won ? ", the tournament is won" : played.Lost ? ", out of the tournament" : ", next " + played.GetRoundDescription()) + "; round " + played.Round + " of " + played.Rounds
            + ", prize packs waiting " + (Tournaments.GetCardPacks()?.Count ?? 0) + "; the result said \"" + (result?.labelEventName?.Value ?? "") + "\"");
        if (win) AutoplayHold.RepeatFinish(played, MatchManager.Instance.GetMatchID(), result.normalizedMatchResult.ScoreOwn, result.normalizedMatchResult.ScoreOpponent);
        Tournaments.ResetRunningTournamentOnFinishMatch(win);
        // The manager is asked again after settling: a tournament that still runs leads to its
        // bracket, a finished one to the list. If the screen needed is missing, the method returns
        // false and the caller opens the main menu, though the match has already been settled.
        if (Tournaments.GetRunningTournament() is { } running && menuTournamentGrid != null)
        {
            Tournaments.SelectedTournament = running;
            registry.ShowMenu(menuTournamentGrid, new MenuParameters { setPrevious = false });
        }
        else if (menuTournaments != null) registry.ShowMenu(menuTournaments, new MenuParameters { setPrevious = false });
        else return false;
        // The round prizes the service paid open over the next screen.
        if (Tournaments.GetCardPacks() is { Count: > 0 } packs)
            registry.ShowPopupPackOpen(packs.Cast<Pendrix.Game.Cards.Packs.CardPack>().ToList(), null, true, Tournament.titleData()?.CardPackAutoClickTime ?? -1f, true);
        // True tells the caller that a screen is up, so it does not go on to the main menu.
        return true;
    }

    // ---- layout -----------------------------------------------------------------------------------------

    public static PanelTournamentNode BuildNode(Transform parent, string name)
    {
        // Starts from the stadium node with its labels and adds the tournament's parts on top. The
        // stadium labels are then moved down to make room for the trophy and the tournament's
        // name.
        PanelTournamentNode node = StadiumNodes.Build<PanelTournamentNode>(parent, "Tournament" + name);
        Transform root = node.Transform;
        // The court's name moves below the tournament's.
        node.labelName.Color = Palette.Muted;
        node.labelName.FontSize = TypeSize.Small;
        UiKit.Place(node.labelName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -372), new Vector2(520, 40));
        UiKit.Place(node.labelSpeciality.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -410), new Vector2(520, 40));
        node.labelTournamentName = UiKit.Label("TournamentName", root, "", LabelStyle.SectionTitle);
        UiKit.Place(node.labelTournamentName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -322), new Vector2(520, 60));
        // A long name may shrink to the small type size so that it fits its 520 wide box.
        node.labelTournamentName.AutoSize = true;
        node.labelTournamentName.MinSize = TypeSize.Small;
        node.trophyNode = TournamentTrophyNode.Build(root, new Vector2(0.5f, 1f), new Vector2(0, -150), 110);
        (Image second, _) = UiKit.Badge("SecondChance", root, MenuManager.Translate("Second chance"), Palette.Secondary);
        UiKit.Place(second, new Vector2(0f, 1f), new Vector2(120, -30), new Vector2(210, 44));
        node.panelSecondChance = second.GameObject;
        node.panelSecondChance.SetActive(false);
        node.labelRefreshTime = UiKit.Label("RefreshTime", root, "", LabelStyle.Small, Palette.Warning);
        UiKit.Place(node.labelRefreshTime.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(520, 40));
        // The panel field points at the label's own object, so switching the panel on or off shows
        // or hides the text. The event time below works the same way.
        node.panelRefreshTime = node.labelRefreshTime.GameObject;
        node.panelRefreshTime.SetActive(false);
        node.labelEventTime = UiKit.Label("EventTime", root, "", LabelStyle.Small, Palette.Highlight);
        UiKit.Place(node.labelEventTime.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(520, 40));
        node.panelEventTime = node.labelEventTime.GameObject;
        node.panelEventTime.SetActive(false);
        // The selected tournament's glow lies under its picture and texts, faint enough for its muted lines to read.
        Image sparkle = UiKit.Box("Sparkle", root, Palette.Highlight.WithAlpha(0.06f));
        sparkle.RectTransform.Stretch();
        // The glow is stretched over the whole node, so it must not take the pointer hits meant
        // for the node.
        sparkle.RaycastTarget = false;
        sparkle.Transform.SetAsFirstSibling();
        node.particleSparkle = sparkle.GameObject;
        node.particleSparkle.SetActive(false);
        return node;
    }

    /// <summary>
    /// Builds the list screen with its buttons bound to the menu's handlers. It is returned active,
    /// and AddTo hides it.
    /// </summary>
    internal static MenuTournaments BuildList(Transform parent)
    {
        MenuTournaments menu = UiKit.CreateMenu<MenuTournaments>(MenuTournaments.MenuName, parent);
        Transform root = menu.Transform;
        menu.imageBackground = UiKit.Fill("Background", root, Palette.Background);
        Text title = UiKit.Label("MenuHeader", root, MenuManager.Translate("TOURNAMENTS"), LabelStyle.ScreenTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 80));

        menu.scrollRectSnap = StadiumScreens.BuildCarousel(root, new Vector2(0, 130));
        // The empty notice is centred at the same offset of 130 as the carousel, so it appears in
        // the middle of the space the courts would fill.
        menu.labelEmpty = UiKit.Label("Empty", root, MenuManager.Translate("No tournaments right now"), LabelStyle.Body, Palette.Muted);
        UiKit.Place(menu.labelEmpty.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(1000, 60));
        menu.labelEmpty.GameObject.SetActive(false);

        menu.labelEntryFee = UiKit.Label("EntryFee", root, "", LabelStyle.Body, Palette.Highlight);
        UiKit.Place(menu.labelEntryFee.RectTransform, new Vector2(0.5f, 0f), new Vector2(-640, 265), new Vector2(520, 50));
        // Entry fee and round info share one place on the screen, so only one of them can be
        // readable at a time.
        menu.labelRoundInfo = UiKit.Label("RoundInfo", root, "", LabelStyle.Body, Palette.Warning);
        UiKit.Place(menu.labelRoundInfo.RectTransform, new Vector2(0.5f, 0f), new Vector2(-640, 265), new Vector2(520, 50));
        RectTransform prizes = UiKit.Node("Prizes", root);
        UiKit.Place(prizes, new Vector2(0.5f, 0f), new Vector2(220, 265), new Vector2(1100, 200));
        HorizontalLayoutGroup row = prizes.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the prizes and leaves their sizes alone, so each prize must
        // bring its own width and height.
        row.ChildControlWidth = row.ChildControlHeight = false;
        menu.prizes = prizes;

        (menu.buttonPrev, menu.buttonSpectate, menu.buttonPlay, menu.buttonInfo, menu.buttonNext)
            = StadiumScreens.CourtButtons(root, menu.OnPreviousClicked, menu.OnSpectateClicked, menu.OnPlayClicked, menu.OnInfoClicked, menu.OnNextClicked);
        menu.buttonBack = StadiumScreens.BackButton(root, menu.OnBackClicked);
        menu.buttonSimRefresh = CornerButton(root, "ButtonSimRefresh", "SIM REFRESH", 260, 0, menu.OnSimRefreshClicked);
        menu.buttonSimRotate = CornerButton(root, "ButtonSimRotate", "SIM ROTATE", 260, 1, menu.OnSimRotateClicked);

        Text spectating = UiKit.Label("SpectateLoading", root, MenuManager.Translate("Loading..."), LabelStyle.SectionTitle);
        UiKit.Place(spectating.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80));
        // The field takes the label's GameObject, so the loading text is shown by activating the
        // object.
        menu.canvasGroupSpectateLoading = spectating.GameObject;
        spectating.GameObject.SetActive(false);
        UiKit.Navigation(menu, menu.buttonPlay);
        return menu;
    }

    /// <summary>A debug button in the top right corner, the slot-th from the right.</summary>
    public static Button CornerButton(Transform root, string name, string caption, float width, int slot, Action onClick)
    {
        ButtonParts b = UiKit.SecondaryButton(name, root, caption, width);
        // The position is the button's centre, measured from the right edge. With width 260, slot
        // 0 is centred at -150 and slot 1 at -430, which leaves a gap of 20 between them. The step
        // uses the button's own width, so buttons in one row need equal widths to line up.
        UiKit.Place((RectTransform)b.Button.Transform, new Vector2(1f, 1f), new Vector2(-20 - width / 2f - slot * (width + 20), -64), new Vector2(width, Shape.SecondaryButtonHeight));
        b.Button.OnClick.AddListener(() => onClick());
        return b.Button;
    }

    /// <summary>The status line under a game-mode entry's name (lock, time, counts).</summary>
    public static Text StatusLine(Transform node, string name, Color color, Vector2 anchor, Vector2 position)
    {
        Text line = UiKit.Line(name, node, "", TypeSize.Small, color, TextAnchor.MiddleCenter);
        UiKit.Place(line.RectTransform, anchor, position, new Vector2(230, 50));
        line.AutoSize = true;
        line.MinSize = TypeSize.Small * 0.6f;
        return line;
    }

    /// <summary>
    /// Builds the frame of the bracket screen only. The bracket node stays empty until BuildBracket
    /// fills it for a number of rounds.
    /// </summary>
    internal static MenuTournamentGrid BuildGrid(Transform parent)
    {
        MenuTournamentGrid menu = UiKit.CreateMenu<MenuTournamentGrid>(MenuTournamentGrid.MenuName, parent);
        Transform root = menu.Transform;
        menu.imageBackground = UiKit.Fill("Background", root, Palette.Background);
        menu.labelHeader = UiKit.Label("Header", root, "", LabelStyle.ScreenTitle);
        UiKit.Place(menu.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 80));
        RectTransform bracket = UiKit.Node("Bracket", root);
        // BuildBracket reads this size back to place its columns and rows, so changing it moves
        // the whole bracket.
        UiKit.Place(bracket, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1700, 760));
        menu.bracketRoot = bracket;

        ButtonParts play = UiKit.PrimaryButton("ButtonPlay", root, MenuManager.Translate("Play"), 360, "UISubmit");
        UiKit.Place((RectTransform)play.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(360, Shape.PrimaryButtonHeight));
        play.Button.OnClick.AddListener(menu.OnPlayClicked);
        menu.buttonPlay = play.Button;
        menu.labelAutoStart = UiKit.Label("AutoStart", root, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(menu.labelAutoStart.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 165), new Vector2(600, 40));
        menu.buttonBack = StadiumScreens.BackButton(root, menu.OnBackClicked);
        menu.buttonSimulateWin = CornerButton(root, "ButtonSimWin", "SIM WIN", 220, 0, menu.SimWinClicked);
        menu.buttonSimulateLoose = CornerButton(root, "ButtonSimLoose", "SIM LOSS", 220, 1, menu.SimLooseClicked);
        UiKit.Navigation(menu, play.Button);
        return menu;
    }

    /// <summary>
    /// The size of a match box. The connector arithmetic takes half its width to find where a line
    /// leaves or meets a box, so boxes and lines must both use this value.
    /// </summary>
    static readonly Vector2 NodeSize = new(330, 112);
    /// <summary>
    /// Columns are measured from centre to centre, so 470 less the box width of 330 leaves 140 for
    /// the connector between two rounds.
    /// </summary>
    const float ColumnWidth = 470f, LineWidth = 4f;

    /// <summary>
    /// The bracket of that many rounds: a column of pairings per round (round r holds 2^(rounds − r)), a
    /// connector from each two pairings to the next round's, and from the final to the trophy.
    /// </summary>
    public static void BuildBracket(MenuTournamentGrid menu, int rounds)
    {
        // The children are copied to a list first because destroying them changes the collection
        // being walked. The two lists below are emptied as well, since they would otherwise hold
        // components of destroyed objects.
        foreach (Transform child in menu.bracketRoot.Children.ToList()) EngineObject.DestroyImmediate(child.GameObject);
        menu.tournamentMatchConnectors.Clear();
        menu.tournamentMatchNodesAll.Clear();
        // At least one round is always drawn, so the first and last columns used below exist even
        // when 0 or a negative number is passed.
        rounds = Math.Clamp(rounds, 1, MenuTournamentGrid.MaxDrawnRounds);
        // The x of the first column's centre: with a root 1700 wide it is -850 + 165 + 10 = -675.
        // Three rounds then stand at -675, -205 and 265.
        float height = menu.bracketRoot.SizeDelta.Y, left = -menu.bracketRoot.SizeDelta.X / 2f + NodeSize.X / 2f + 10f;
        var columns = new List<TournamentMatchNode[]>();
        for (int r = 1; r <= rounds; r++)
        {
            int count = 1 << (rounds - r);
            var column = new TournamentMatchNode[count];
            // The height is shared equally among a round's matches. With three rounds in 760,
            // round 1 has a spacing of 190 and stands at 285, 95, -95 and -285, round 2 at 190 and
            // -190, and the final at 0. Each later match thus lies halfway between the two that
            // feed it, which the connectors depend on.
            float spacing = height / count;
            for (int j = 0; j < count; j++)
            {
                var position = new Vector2(left + (r - 1) * ColumnWidth, height / 2f - spacing * (j + 0.5f));
                column[j] = BuildMatchNode(menu.bracketRoot, "Round" + r + "Match" + (j + 1), position);
                column[j].isFinal = r == rounds;
                menu.tournamentMatchNodesAll.Add(column[j]);
            }
            columns.Add(column);
        }
        menu.tournamentMatchNodesRound1 = columns[0];
        // Rounds that are not drawn get empty arrays and not null, so code can loop over them.
        menu.tournamentMatchNodesRound2 = rounds >= 2 ? columns[1] : Array.Empty<TournamentMatchNode>();
        menu.tournamentMatchNodesRound3 = rounds >= 3 ? columns[2] : Array.Empty<TournamentMatchNode>();
        // The columns count from 0, so columns[r] is round r + 1 and r is the round that feeds it.
        // Match j takes the winners of matches 2j and 2j + 1: for r = 1 and j = 1, Round1Match3
        // and Round1Match4 lead to Round2Match2.
        for (int r = 1; r < rounds; r++)
            for (int j = 0; j < columns[r].Length; j++)
                Connect(menu, columns[r - 1][2 * j], columns[r - 1][2 * j + 1], columns[r][j], r);
        // The last column holds exactly one match. With a single round it is also the first
        // column, and the loop above adds no connectors.
        TournamentMatchNode final = columns[^1][0];
        // This connector has one feeding match and no match to its right, so only its left centre
        // node and its centre line are set here.
        TournamentMatchConnector toTrophy = NewConnector(menu, "ConnectorTrophy", rounds);
        toTrophy.matchNodeLeftCenter = final;
        final.connectorOut = toTrophy;
        Vector2 f = At(final);
        // For a final at x 265 the line runs from 430 to 630, and the trophy is centred at 690.
        float startX = f.X + NodeSize.X / 2f, trophyX = startX + 200f;
        toTrophy.lineCenter = Line(menu.bracketRoot, "Center", new Vector2((startX + trophyX) / 2f, f.Y), new Vector2(trophyX - startX, LineWidth));
        final.trophy = TournamentTrophyNode.Build(menu.bracketRoot, new Vector2(0.5f, 0.5f), new Vector2(trophyX + 60f, f.Y), 96);
        PlacePrizes(toTrophy, menu.bracketRoot, new Vector2((startX + trophyX) / 2f, f.Y + 62f));
    }

    /// <summary>
    /// Creates the connector on a bare node and adds it to the menu's list, which therefore runs in
    /// round order with the trophy's connector last. Lines and prizes become children of the
    /// bracket root, not of this node, and are removed when the root is cleared.
    /// </summary>
    static TournamentMatchConnector NewConnector(MenuTournamentGrid menu, string name, int previousRound)
    {
        RectTransform node = UiKit.Node(name, menu.bracketRoot);
        TournamentMatchConnector connector = node.GameObject.AddComponent<TournamentMatchConnector>();
        connector.tournamentGrid = menu;
        connector.PreviousRound = previousRound;
        menu.tournamentMatchConnectors.Add(connector);
        return connector;
    }

    /// <summary>
    /// Links two matches and the one they feed in both directions, then draws the four lines
    /// between them. The match passed as up must stand above bottom, because the vertical line's
    /// length is up's y less bottom's.
    /// </summary>
    static void Connect(MenuTournamentGrid menu, TournamentMatchNode up, TournamentMatchNode bottom, TournamentMatchNode right, int previousRound)
    {
        TournamentMatchConnector c = NewConnector(menu, "Connector" + up.Name, previousRound);
        (c.matchNodeLeftUp, c.matchNodeLeftBottom, c.matchNodeRight) = (up, bottom, right);
        up.connectorOut = bottom.connectorOut = c;
        right.connectorIn = c;
        Vector2 a = At(up), b = At(bottom), n = At(right);
        // The lines meet halfway across the gap. From a column at -675 to one at -205, startX is
        // -510, endX is -370 and midX is -440.
        float startX = a.X + NodeSize.X / 2f, endX = n.X - NodeSize.X / 2f, midX = (startX + endX) / 2f;
        c.lineTop = Line(menu.bracketRoot, "Top", new Vector2((startX + midX) / 2f, a.Y), new Vector2(midX - startX, LineWidth));
        c.lineBottom = Line(menu.bracketRoot, "Bottom", new Vector2((startX + midX) / 2f, b.Y), new Vector2(midX - startX, LineWidth));
        // For matches at 285 and 95 this line is 190 long and centred at 190, the y of the next
        // match, so the line to the right leaves from its middle.
        c.lineCenter = Line(menu.bracketRoot, "Vertical", new Vector2(midX, (a.Y + b.Y) / 2f), new Vector2(LineWidth, a.Y - b.Y));
        c.lineRight = Line(menu.bracketRoot, "Right", new Vector2((midX + endX) / 2f, n.Y), new Vector2(endX - midX, LineWidth));
        PlacePrizes(c, menu.bracketRoot, new Vector2(midX, n.Y + 62f));
    }

    /// <summary>
    /// The position is the offset from the root's centre, as the match boxes and lines are all
    /// anchored there, so it can be used directly for placing lines. A node without a RectTransform
    /// counts as lying at the centre.
    /// </summary>
    static Vector2 At(TournamentMatchNode node) => node.Transform is RectTransform rt ? rt.AnchoredPosition : Vector2.Zero;

    /// <summary>
    /// The position is the middle of the line, not its start, so callers pass the midpoint of the
    /// two ends and the full length.
    /// </summary>
    static Image Line(Transform parent, string name, Vector2 position, Vector2 size)
    {
        Image line = UiKit.Box(name, parent, Palette.Outline, 0);
        UiKit.Place(line, new Vector2(0.5f, 0.5f), position, size);
        line.RaycastTarget = false;
        return line;
    }

    static void PlacePrizes(TournamentMatchConnector c, Transform parent, Vector2 position)
    {
        RectTransform holder = UiKit.Node("Prize" + c.Name, parent);
        UiKit.Place(holder, new Vector2(0.5f, 0.5f), position, new Vector2(200, 200));
        // The holder is 200 wide but drawn at 0.4, so it takes up 80 of the 140 between two
        // columns.
        holder.LocalScale = new System.Numerics.Vector3(0.4f, 0.4f, 1f);
        HorizontalLayoutGroup row = holder.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        c.prizeHolder = holder;
        (Image badge, Text text) = UiKit.Badge("LP" + c.Name, parent, "", Palette.Panel);
        // The badge hangs on the bracket root and not on the scaled holder, so it keeps its full
        // size. Callers pass a point 62 above the line, and 92 down from there puts the badge 30
        // below it.
        UiKit.Place(badge, new Vector2(0.5f, 0.5f), position + new Vector2(0, -92), new Vector2(110, 32));
        c.backgroundLP = badge;
        c.labelLP = text;
        badge.GameObject.SetActive(false);
    }

    static TournamentMatchNode BuildMatchNode(Transform parent, string name, Vector2 position)
    {
        Image back = UiKit.Box(name, parent, Palette.Panel, Shape.SmallRadius);
        UiKit.Place(back, new Vector2(0.5f, 0.5f), position, NodeSize);
        TournamentMatchNode node = back.GameObject.AddComponent<TournamentMatchNode>();
        // The entries are 50 high and sit 28 above and below the centre. They cover 3 to 53 on
        // either side, inside the box's half height of 56, with a gap of 6 between them.
        node.entryTop = BuildEntry(back.Transform, "Top", new Vector2(0, 28));
        node.entryBottom = BuildEntry(back.Transform, "Bottom", new Vector2(0, -28));
        (Image progress, _) = UiKit.Badge("InProgress", back.Transform, MenuManager.Translate("Playing..."), Palette.Warning);
        UiKit.Place(progress, new Vector2(1f, 1f), new Vector2(-60, 8), new Vector2(120, 28));
        node.panelInProgress = progress.GameObject;
        node.panelInProgress.SetActive(false);
        return node;
    }

    static TournamentMatchNodeEntry BuildEntry(Transform parent, string name, Vector2 position)
    {
        Image back = UiKit.Box(name, parent, Palette.Raised, Shape.SmallRadius);
        UiKit.Place(back, new Vector2(0.5f, 0.5f), position, new Vector2(NodeSize.X - 12, 50));
        TournamentMatchNodeEntry entry = back.GameObject.AddComponent<TournamentMatchNodeEntry>();
        entry.imageBack = back;
        entry.canvasGroup = back.GameObject.AddComponent<CanvasGroup>();
        entry.imageLeague = UiKit.Place(UiKit.Disc("League", back.Transform, Palette.Muted, 26), new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(26, 26));
        entry.labelRank = UiKit.Label("Rank", back.Transform, "", LabelStyle.Tiny, Palette.Muted);
        UiKit.Place(entry.labelRank.RectTransform, new Vector2(0f, 0.5f), new Vector2(58, 0), new Vector2(40, 40));
        entry.labelName = UiKit.Label("Name", back.Transform, "", LabelStyle.Tiny, Palette.Text, TextAnchor.MiddleLeft);
        UiKit.Place(entry.labelName.RectTransform, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(180, 40));
        entry.labelGoals = UiKit.Label("Goals", back.Transform, "-", LabelStyle.Number, Palette.Text);
        UiKit.Place(entry.labelGoals.RectTransform, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(50, 44));
        entry.labelWaiting = UiKit.Label("Waiting", back.Transform, MenuManager.Translate("Waiting..."), LabelStyle.Tiny, Palette.Muted);
        UiKit.Place(entry.labelWaiting.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(220, 40));
        // Clear runs last, when the entry's fields have been assigned, so a new entry starts out
        // in its cleared state.
        entry.Clear();
        return entry;
    }
}

/// <summary>
/// The game-mode entry "Tournament": locked while the feature is not offered or below its unlock rank
/// ("Level N"), else open, with the count of new tournaments.
/// </summary>
public sealed class PanelGameModeNodeTournament : Behaviour
{
    public PanelGameModeNode node;
    public Text labelStatus;

    /// <summary>
    /// Adds the component first and fills its fields afterwards, so for a moment it exists without
    /// a node; OnFrame tests for that.
    /// </summary>
    public static PanelGameModeNodeTournament Attach(PanelGameModeNode node)
    {
        var panel = node.GameObject.AddComponent<PanelGameModeNodeTournament>();
        panel.node = node;
        panel.labelStatus = TournamentScreens.StatusLine(node.Transform, "Status", Palette.Muted, new Vector2(0.5f, 0f), new Vector2(0, 36));
        return panel;
    }

    /// <summary>
    /// Returns true when the entry is locked and also writes the status line. Both the menu's lock
    /// rule and OnFrame call it, so the text and the lock come from the same check. Eligibility is
    /// tested before rank, so a level is named only when the feature is offered at all.
    /// </summary>
    public bool UpdateLock()
    {
        TournamentsManager t = TournamentsManager.Instance;
        if (!t.IsEligible())
        {
            labelStatus.Value = MenuManager.Translate("Coming soon");
            return true;
        }
        if (!t.IsTournamentsUnlocked())
        {
            labelStatus.Value = MenuManager.Translate("Level {0}", t.GetUnlockRank());
            return true;
        }
        int count = t.GetRefreshedCount();
        int refresh = t.GetRefreshTimeRemaining();
        // A missing list and null entries count as nothing to play.
        bool playable = t.GetTournaments()?.Any(x => x != null && x.IsEligible() && x.CanPlayNextMatch(true)) ?? false;
        // New tournaments come first: a count of 2 shows "2 new" whatever else holds. With a count
        // of 0 the time to the next refresh appears only if nothing can be played and time
        // remains; otherwise the line is empty.
        labelStatus.Value = count > 0 ? MenuManager.Translate("{0} new", count)
            : !playable && refresh > 0 ? MenuManager.Translate("New in {0}", Pendrix.Game.Framework.Utilities.GameEngineMisc.SecondsToRemainingTimeStringShort(refresh)) : string.Empty;
        return false;
    }

    protected override void OnFrame()
    {
        // While the entry is hidden the countdown stands still and no tournament state is read.
        if (node == null || !node.GameObject.ActiveInHierarchy) return;
        // Unscaled time keeps the refresh at about once a second even when the game's time is
        // slowed or stopped.
        if ((untilUpdate -= Time.UnscaledDeltaTime) > 0f) return;
        untilUpdate = 1f;
        node.Set(UpdateLock());
    }

    /// <summary>
    /// Seconds left until the next refresh. It starts at 0, so the first visible frame updates the
    /// entry at once.
    /// </summary>
    float untilUpdate;
}

/// <summary>
/// With AutoPlay (and $PENDRIX_AUTOPLAY_MODE "Tournament"): Play on the selected tournament when it can be
/// entered and paid, else Back. The bracket starts its matches by itself.
/// </summary>
public sealed class AutoplayTournaments : AutoplayPress<MenuTournaments>
{
    /// <summary>
    /// No press is offered while the menu shows its spinner, while the manager is updating, or
    /// while the hold names "Tournaments".
    /// </summary>
    protected override bool Offered(MenuTournaments menu) => !menu.IsSpinnerActive() && !TournamentsManager.Instance.IsUpdating() && AutoplayHold.Hold != "Tournaments";

    protected override void Press(MenuTournaments menu)
    {
        Tournament t = menu.selectedTournament;
        // The button's own state decides whether entry is possible, so the automatic player
        // follows the same rule as a person. The tournament is tested too, because the line
        // written next reads it.
        if (menu.buttonPlay.Interactable && t != null)
        {
            // Written before the click, so the line reports the tournament and its fee as they
            // stood before entry.
            CurrencyPriceLine(t);
            menu.OnPlayClicked();
        }
        else
        {
            Console.WriteLine("AutoPlay tournament: nothing to enter" + (t == null ? "" : " (" + t.Name + ": " + t.GetNextRoundDescription() + ")") + ", back");
            menu.OnBackClicked();
        }
    }

    static void CurrencyPriceLine(Tournament t)
    {
        // A tournament without a fee gives null here and is reported as fee 0 with an empty
        // currency.
        var fee = TournamentsManager.Instance.GetEntryFee(t, t.Mode);
        Console.WriteLine("AutoPlay tournament: entering " + t.Name + " (" + t.Mode + ", " + t.Rounds + " rounds, fee " + (fee?.Amount ?? 0) + " " + (fee?.Currency ?? "") + ")");
    }
}
