using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Matchthree;

using Pendrix.Contract.MatchThree;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Cards;

/// <summary>
/// Wires the match-three mode into the game: the player's record and tries from the account, the
/// board screen in the menu scene, its entry on the game-mode screen, the start-up opening when a free
/// try is waiting, and with AutoPlay and "--match-three" tries played by themselves and printed.
/// </summary>
public static class MatchThreeConnect
{
    public const string Flag = "--match-three";
    /// <summary>"Hold:Intro", "Hold:Board" or "Hold:Retry" keep that face for a picture.</summary>
    public const string HoldVariable = "PENDRIX_AUTOPLAY_MATCHTHREE";

    public static MenuMatchThree menu;
    /// <summary>Tries played to their end in this run of the program.</summary>
    public static int loops;

    public static bool AutoplayMatchThree => (GameEngineServices.autoplay?.IsActive ?? false) && Application.HasFlag(Flag[2..]);

    static string[] Words => (Environment.GetEnvironmentVariable(HoldVariable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static string Hold => Words.FirstOrDefault(w => w.StartsWith("Hold:", StringComparison.Ordinal))?[5..];

    /// <summary>"Aim": the automatic player picks the prize it is closest to completing first (the board is known to the game).</summary>
    public static bool Aim => Words.Contains("Aim");

    /// <summary>"Gold": without tries the automatic player buys a gold try in the store.</summary>
    public static bool Gold => Words.Contains("Gold");

    static void Forget()
    {
        loops = 0;
        menu = null;
    }

    public static void Connect()
    {
        EngineRuntime.Resetting -= Forget;
        EngineRuntime.Resetting += Forget;
        GameEnginePlayerAccount.onPlayerLoginWithResult -= OnPlayerLogin;
        GameEnginePlayerAccount.onPlayerLoginWithResult += OnPlayerLogin;
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        MatchScreens.ScreensBuilt -= AddGameMode;
        MatchScreens.ScreensBuilt += AddGameMode;
        SlotChain.Wrap(ref MatchScreens.otherAutoplayRoad, typeof(MatchThreeConnect), other => () => AutoplayMatchThree || (other?.Invoke() ?? false));
        SlotChain.Wrap(ref CardsSlots.isDailyGameEligible, typeof(MatchThreeConnect), dailyGame => game => (game == MatchThreeManager.dailyGameSubTypeMatchThree && MatchThreeManager.Instance.IsEligible()) || (dailyGame?.Invoke(game) ?? false));
        Framework.Settings.GameMode.ModeSet -= ClearTriggered;
        Framework.Settings.GameMode.ModeSet += ClearTriggered;
        MenuMatchThree.TryFinished -= Print;
        MenuMatchThree.TryFinished += Print;
        MenuMatchThree.autoplayHold = m => Hold == "Board" && m.GetRevealedFields().Count >= 2;
        MenuMatchThree.autoplayPick = m => Aim ? AimedField(m) : null;
        MenuMatchThree.beforeFinish = (m, data, send) =>
        {
            if (!(GameEngineServices.autoplay?.IsActive ?? false)) { send(); return; }
            ForgeFinish(data, send);
        };
        MenuMatchThree.MilestoneRedeemed -= PrintMilestone;
        MenuMatchThree.MilestoneRedeemed += PrintMilestone;
        PlayerAccount.onCardsRedeemed -= RedeemAgain;
        PlayerAccount.onCardsRedeemed += RedeemAgain;
    }

    /// <summary>After each login the daily games' refresh hands out the day's free tries and video retries.</summary>
    static void OnPlayerLogin(GameEnginePlayerAccountLoginResult result)
    {
        if (result?.error != null || !PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn() || MatchThreeManager.TitleData == null) return;
        Dailygames.DailyGamesManager.Instance.Refresh(ok =>
        {
            MatchThreeManager m = MatchThreeManager.Instance;
            if (!ok)
            {
                Log.Warning("Match three: the daily refresh failed");
                return;
            }
            RegisterPendingPurchases();
            Log.Info("Match three: " + m.FreeTries + " free and " + m.GoldTries + " gold tries, " + (m.UserConfiguration?.VideoRetries ?? 0) + " video retries, hearts " + m.Hearts + "/" + m.HeartsRequired);
        });
    }

    static void ClearTriggered(Framework.Settings.GameMode mode) => MatchThreeManager.Instance.triggeredAtGameStart = false;

    /// <summary>A bought gold try (or gold retry) that was never registered, e.g. when the program ended after the store, is registered as a try for later.</summary>
    static void RegisterPendingPurchases()
    {
        var title = MatchThreeManager.TitleData;
        IGameEngineItemRegistry registry = GameEngineItemRegistry.Current;
        if (title == null || registry == null) return;
        foreach ((string item, bool pendingRetry) in new[] { (title.InAppGold, false), (title.Retries?.Gold?.InApp, true) })
        {
            if (string.IsNullOrEmpty(item)) continue;
            foreach (string instance in registry.GetItemDefinitionByID(item)?.instances?.Select(i => i.instanceId).ToList() ?? new List<string>())
                MatchThreeManager.Instance.PurchasedGolden(instance, false, pendingRetry, ok => Log.Info("Match three: the bought " + item + " " + instance + (ok ? " was registered" : " was not registered")));
        }
    }

    /// <summary>The loading screen opens the board at start-up as the day's game, when the mode is open (not on AutoPlay's other roads).</summary>
    public static bool OpenBoardAtStart()
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        bool autoplay = GameEngineServices.autoplay?.IsActive ?? false;
        // The first match comes first: its road is the main menu's.
        if (menu == null || (autoplay && !AutoplayMatchThree) || !m.IsEligible() || Match.Session.MatchManager.Instance.IsFirstMatch()) return false;
        m.triggeredAtGameStart = true;
        menu.ReturnToMain = true;
        Log.Info("Daily games: the day's game Daily Game opens at start-up (" + m.FreeTries + " free tries)");
        MenuManager.Current?.ShowMenu(menu, new MenuParameters { setPrevious = false });
        return true;
    }

    static void AddScreens(MenuManager registry, Transform root)
    {
        MenuMatchThree board = MenuMatchThree.Build(root);
        board.GameObject.SetActive(false);
        board.defaultPreviousMenu = registry.menuMain;
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(board.GameObject).ToArray();
        menu = board;
        MenuMatchThree.showMainMenu = m =>
        {
            if (MenuManager.Current?.menuMain is { } main) MenuManager.Current.ShowMenu(main, new MenuParameters { setPrevious = false });
        };
        MenuMatchThree.newRetryDialog = () =>
        {
            DialogMatchThreeRetry dialog = DialogMatchThreeRetry.Build(registry.menuRoot ?? root);
            if (GameEngineServices.autoplay?.IsActive ?? false) dialog.GameObject.AddComponent<AutoplayMatchThreeRetry>();
            return dialog;
        };
        board.GameObject.AddComponent<AutoplayMatchThreeBoard>();
        board.GameObject.AddComponent<AutoplayMatchThreeHold>();
        registry.menuMain?.GameObject.AddComponent<AutoplayMatchThreeStart>();
    }

    /// <summary>The game-mode entry "MatchThree" opens the board (without a previous menu: leaving goes to the main menu).</summary>
    static void AddGameMode(MenuManager registry)
    {
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode == null) return;
        Action<string> inner = gameMode.openMode;
        gameMode.openMode = mode =>
        {
            if (mode == "MatchThree" && menu != null) registry.ShowMenu(menu, new MenuParameters { setPrevious = false });
            else inner?.Invoke(mode);
        };
        foreach (PanelGameModeNode node in gameMode.nodes.Where(n => n.gameMode == "MatchThree"))
            if (node.GetComponent<PanelGameModeNodeMatchThree>() == null) PanelGameModeNodeMatchThree.Attach(node);
        Func<PanelGameModeNode, bool?> lockOf = gameMode.lockOf;
        gameMode.lockOf = node => node.GetComponent<PanelGameModeNodeMatchThree>() is { } m ? m.UpdateLock() : lockOf?.Invoke(node);
    }

    static MatchThreeField AimedField(MenuMatchThree m)
    {
        var covered = m.fields.Where(f => f.allowInteraction && !f.IsRevealed).ToList();
        var revealed = m.GetRevealedFields();
        // A started prize first, then the hearts, then a new prize.
        return covered.Where(f => !f.userField.IsHeart && revealed.Any(r => r.userField.Prize == f.userField.Prize)).FirstOrDefault()
            ?? covered.FirstOrDefault(f => f.userField.IsHeart)
            ?? covered.FirstOrDefault();
    }

    /// <summary>
    /// Before the real finish the round is reported forged twice, its last field replaced by its first and
    /// one field more than its picks: the service must refuse both and change nothing.
    /// </summary>
    static void ForgeFinish(MatchThreeTryAnalyticsData data, Action send)
    {
        MatchThreeConfiguration config = MatchThreeManager.Instance.UserConfiguration?.Configuration;
        if (config == null || data.RevealedFields.Count < 2 || !PlayerAccount.Instantiated()) { send(); return; }
        var picks = data.RevealedFields.Select(f => f.Index).ToList();
        var twice = picks.Take(picks.Count - 1).Prepend(picks[0]).ToList();
        int extra = Enumerable.Range(0, config.Fields?.Count ?? 0).FirstOrDefault(i => !picks.Contains(i));
        var tooMany = picks.Append(extra).ToList();
        void Forge(List<int> indices, Action next) => PlayerAccount.Instance.Execute(MatchThreeContract.FinishTry,
            new FinishTryRequest { TryId = config.Id, RetryId = config.RetryId, Indices = indices },
            _ => { Console.WriteLine("Match three: a forged pick list (" + string.Join(",", indices) + ") was ACCEPTED"); next(); },
            e => { Console.WriteLine("Match three: a forged pick list (" + string.Join(",", indices) + ") was refused: " + e?.errorMessage); next(); });
        Forge(twice, () => Forge(tooMany, send));
    }

    static readonly HashSet<string> wonPacks = new();

    /// <summary>A won pack the pack opening redeemed is redeemed once more: the service must refuse it.</summary>
    static void RedeemAgain(string uid)
    {
        if (uid == null || !wonPacks.Remove(uid) || !PlayerAccount.Instantiated()) return;
        PlayerAccount.Instance.Execute(Contract.Cards.CardPackFunctions.Redeem, new Contract.Cards.CardPackRedeemRequest { CardUID = uid, Type = "MatchThreeCardPack" },
            _ => Console.WriteLine("Match three: the opened pack " + uid + " was paid AGAIN"),
            e => Console.WriteLine("Match three: the opened pack " + uid + " redeemed again was refused: " + e?.errorMessage));
    }

    static void PrintMilestone(MenuMatchThree board, bool redeemed, List<MatchThreeCardPack> packs)
    {
        if (!(GameEngineServices.autoplay?.IsActive ?? false)) return;
        MatchThreeManager m = MatchThreeManager.Instance;
        Console.WriteLine("Match three: milestone " + (redeemed ? "redeemed" : "refused") + ", packs " + string.Join(", ", packs.Select(p => p.UID + ": " + string.Join("+", (p.Content ?? new List<CardPackContent>()).Select(MatchThreeTexts.Describe))))
            + "; hearts " + m.Hearts + "/" + m.HeartsRequired + ", next milestone " + MatchThreeTexts.Describe(m.Milestone?.Prize));
        foreach (MatchThreeCardPack pack in packs) wonPacks.Add(pack.UID);
    }

    static void Print(MenuMatchThree board, MatchThreeTryAnalyticsData data, List<MatchThreeCardPack> packs)
    {
        if (!(GameEngineServices.autoplay?.IsActive ?? false)) return;
        MatchThreeManager m = MatchThreeManager.Instance;
        MatchThreeConfiguration config = m.UserConfiguration?.Configuration;
        Console.WriteLine("Match three " + loops + ": " + config?.Type + " board " + config?.Id + (string.IsNullOrEmpty(config?.RetryId) ? "" : " retry " + config.RetryId)
            + ", picks " + string.Join(",", data.RevealedFields.Select(f => f.Index + (f.userField.IsHeart ? "h" : "p" + f.userField.Prize)))
            + ", matches " + data.CountMatchedPrizes + ", hearts +" + data.HeartsCollected + " (server " + m.Hearts + "/" + m.HeartsRequired + ")"
            + ", won packs " + (packs == null ? "none (finish failed)" : packs.Count + (packs.Count == 0 ? "" : " (" + string.Join(", ", packs.Select(p => p.UID + ": " + string.Join("+", (p.Content ?? new List<CardPackContent>()).Select(MatchThreeTexts.Describe)))) + ")")));
        foreach (MatchThreeCardPack pack in packs ?? new List<MatchThreeCardPack>()) wonPacks.Add(pack.UID);
    }

    /// <summary>The read-only "MatchThree" and the tries of every answer ("UpdateMatchThreeTries") for the manager.</summary>
    public sealed class AccountFeature : IPlayerAccountFeature
    {
        public void OnCatalogItemsReceived() { }

        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        {
            try
            {
                MatchThreeManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                Log.Warning("Match three: the read-only \"" + MatchThreeManager.UserDataKey + "\" does not fit its record and is skipped: " + e.Message);
            }
        }

        public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("MatchThreeManager", OnUserDataReceived) };

        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> results)
        {
            if (results.ContainsKey(MatchThreeContract.UpdateTriesKey))
                MatchThreeManager.Instance.UpdateTries(account.GetResultArgument<Dictionary<string, int>>(results, MatchThreeContract.UpdateTriesKey));
        }
    }

    /// <summary>Whether AutoPlay's run is over: "--quit-after-loops N" tries played.</summary>
    public static bool Done => MatchScreens.QuitAfterLoops is int n && loops >= n;
}

/// <summary>
/// The board's entry on the game-mode screen: "coming soon" without a complete record, locked below the
/// unlock rank ("Level N"), else the tries waiting ("Daily Game available").
/// </summary>
public sealed class PanelGameModeNodeMatchThree : Behaviour
{
    public PanelGameModeNode node;
    public Text labelStatus;

    public static PanelGameModeNodeMatchThree Attach(PanelGameModeNode node)
    {
        var panel = node.GameObject.AddComponent<PanelGameModeNodeMatchThree>();
        panel.node = node;
        panel.labelStatus = node.StatusLine("Status", Palette.Muted);
        return panel;
    }

    public static bool IsEligible => true;

    /// <summary>Whether the entry is locked, with its status line set.</summary>
    public bool UpdateLock()
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        bool locked;
        if (m.IsEligibleVersion() && m.HasValidUserData())
        {
            locked = !m.IsUnlocked();
            labelStatus.Value = locked ? MatchThreeTexts.Translate("Level {0}", m.GetUnlockRank()) : UpdateRefreshTime();
        }
        else
        {
            locked = true;
            labelStatus.Value = MatchThreeTexts.Translate("Coming soon");
        }
        return locked;
    }

    string UpdateRefreshTime()
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        if (m.HasGoldTry) return MatchThreeTexts.Translate("Gold Daily Game available");
        if (m.HasFreeTry) return MatchThreeTexts.Translate("Daily Game available");
        return "";
    }
}

/// <summary>With AutoPlay and "--match-three": the main menu opens the board through the game-mode screen's road.</summary>
public sealed class AutoplayMatchThreeStart : AutoplayPress<MenuMain>
{
    protected override bool Offered(MenuMain menu) => MatchThreeConnect.AutoplayMatchThree && menu.GetComponent<AutoplayPacks>()?.Busy != true;

    protected override void Press(MenuMain menu)
    {
        if (MatchThreeConnect.Done && MatchScreens.QuitAfterLoops != null)
        {
            Application.Quit();
            return;
        }
        MenuManager.Current?.menuGameMode?.openMode?.Invoke("MatchThree");
    }
}

/// <summary>With AutoPlay: the intro face plays while tries are left and the run is not over, else quits or leaves.</summary>
public sealed class AutoplayMatchThreeBoard : AutoplayPress<MenuMatchThree>
{
    protected override bool Offered(MenuMatchThree menu) => menu.Mode == MatchThreeUIMode.Intro && !menu._progressingServer && !menu.IsSpinnerActive() && MatchThreeConnect.Hold != "Intro";

    protected override void Press(MenuMatchThree menu)
    {
        MatchThreeManager m = MatchThreeManager.Instance;
        if (!MatchThreeConnect.Done && !m.HasFreeTry && !m.HasGoldTry && MatchThreeConnect.Gold)
        {
            MatchThreeConnect.loops++;
            Console.WriteLine("Match three: buying a gold try for " + menu.panelPlayExisting.buttonPlay.label.Value);
            menu.panelPlayExisting.OnPlayClicked();
        }
        else if (!MatchThreeConnect.Done && (m.HasFreeTry || m.HasGoldTry))
        {
            // The intro face shows again only once the try before is over.
            MatchThreeConnect.loops++;
            Console.WriteLine("Match three: playing a " + m.GetPlayableType(false) + " try (" + m.FreeTries + " free, " + m.GoldTries + " gold left)");
            menu.panelPlayExisting.OnPlayClicked();
        }
        else if (MatchScreens.QuitAfterLoops != null)
        {
            Console.WriteLine("Match three: " + MatchThreeConnect.loops + " tries played, " + m.FreeTries + " free and " + m.GoldTries + " gold left; hearts " + m.Hearts + "/" + m.HeartsRequired);
            Application.Quit();
        }
        else menu.BackToMenu();
    }
}

/// <summary>With AutoPlay: the retry dialog takes a retry paid by video, else closes.</summary>
public sealed class AutoplayMatchThreeRetry : AutoplayPress<DialogMatchThreeRetry>
{
    int presses;

    protected override bool Offered(DialogMatchThreeRetry dialog) => MatchThreeConnect.Hold != "Retry";

    protected override void Press(DialogMatchThreeRetry dialog)
    {
        if (presses == 0)
        {
            string won = string.Join(", ", (MatchThreeManager.Instance.GetWonPrizes() ?? new List<CardPackContent>()).Select(MatchThreeTexts.Describe));
            Console.WriteLine("Match three: the retry dialog says \"" + dialog.labelHeader.Value + "\"; won " + (won.Length > 0 ? won : "nothing"));
        }
        // A video that did not pay leaves the dialog: the second press closes it.
        if (presses++ == 0 && MatchThreeManager.Instance.GetRetryPriceConfiguration().Video)
        {
            Console.WriteLine("Match three: retry by video (" + MatchThreeManager.Instance.GetRetriesLeft() + " left on the board)");
            dialog.OnPurchaseClicked();
        }
        else dialog.OnLeftButtonClicked();
    }
}

/// <summary>With AutoPlay and a "Hold:FACE": once that face has stood for 2 s the program ends (its --screenshot is written).</summary>
public sealed class AutoplayMatchThreeHold : Behaviour
{
    float standing;

    protected override void OnFrame()
    {
        MenuMatchThree board = GetComponent<MenuMatchThree>();
        ConfirmStore(board);
        string hold = MatchThreeConnect.Hold;
        if (hold == null || !MatchThreeConnect.AutoplayMatchThree || board == null || !board.IsOpen) return;
        GameEngineMenu current = board.menuManager?.CurrentMenu;
        bool holding = hold switch
        {
            "Intro" => current == board && board.Mode == MatchThreeUIMode.Intro && !board.IsSpinnerActive(),
            "Board" => current == board && board.Mode == MatchThreeUIMode.PlayTry && board.GetRevealedFields().Count >= 2,
            "Retry" => current is DialogMatchThreeRetry,
            _ => false,
        };
        standing = holding ? standing + Time.UnscaledDeltaTime : 0f;
        if (standing < 2f) return;
        Console.WriteLine("Match three: holding the " + hold + " face; the run ends");
        standing = float.MinValue;
        Application.Quit();
    }

    Dialog confirmed;
    float dialogFor;

    /// <summary>With "Gold": the store's confirmation over the board is paid once it has stood a moment.</summary>
    void ConfirmStore(MenuMatchThree board)
    {
        if (!MatchThreeConnect.Gold || !MatchThreeConnect.AutoplayMatchThree || board == null || !board.IsOpen) return;
        if (board.menuManager?.CurrentMenu is not Dialog dialog || dialog is DialogMatchThreeRetry || dialog == confirmed)
        {
            dialogFor = 0f;
            return;
        }
        dialogFor += Time.UnscaledDeltaTime;
        if (dialogFor < 1f) return;
        confirmed = dialog;
        Console.WriteLine("Match three: paying in the store: " + dialog.labelContent?.Value?.Replace("\n", " "));
        dialog.OnRightButtonClicked();
    }
}
