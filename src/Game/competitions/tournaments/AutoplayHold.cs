using Pendrix.Engine;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Engine.Core;
using Pendrix.Game.Competitions.Winstreak;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// With AutoPlay and $PENDRIX_AUTOPLAY_HOLD: ends the program (so that its --screenshot shows the screen)
/// once the named screen has stood for 3 s with its pictures made: "Tournaments" (the list), "Bracket" (the bracket after the
/// first round was won; the countdown is held) or "WinStreak" (the win-streak screen once a result is counted).
/// $PENDRIX_AUTOPLAY_MODE "Tournament" or "WinStreak" makes the game-mode screen choose that mode.
/// </summary>
public sealed class AutoplayHold : Behaviour
{
    static string Env(string key) => Environment.GetEnvironmentVariable(key) is { Length: > 0 } v ? v : null;
    public static string Hold => Env("PENDRIX_AUTOPLAY_HOLD");
    public static string Mode => Env("PENDRIX_AUTOPLAY_MODE") is "Tournament" or "WinStreak" ? Env("PENDRIX_AUTOPLAY_MODE") : null;
    static bool Active => GameEngineServices.autoplay?.IsActive ?? false;
    float stood;

    public static void Connect()
    {
        SlotChain.Wrap(ref Pendrix.Game.Screens.Gamemode.MenuGameMode.autoplayMode, typeof(AutoplayHold), inner => () => Mode ?? inner?.Invoke());
    }

    /// <summary>
    /// With AutoPlay: the finish of a won round is sent once more, as a forged repeat would be; the service
    /// must answer it without paying again (the round and the waiting packs stay as they are).
    /// </summary>
    public static void RepeatFinish(Tournament tournament, string matchId, int own, int opponent)
    {
        if (!Active || matchId == null || !Pendrix.Game.Account.PlayerAccount.Instantiated()) return;
        int packs = TournamentsManager.Instance.GetCardPacks()?.Count ?? 0, round = tournament.Round;
        var arguments = new Dictionary<string, object>
        {
            ["MatchID"] = matchId, ["TeamResult"] = new Dictionary<string, object> { ["Score"] = own }, ["ScoreOpponent"] = opponent,
            ["TournamentInfo"] = new Dictionary<string, object> { ["UID"] = tournament.UID, ["TitleID"] = tournament.TitleID, ["OpponentIndex"] = 0 },
        };
        Pendrix.Game.Account.PlayerAccount.Instance.Execute("FinishMatch", arguments, (Action<Dictionary<string, object>>)(_ =>
        {
            Tournament now = TournamentsManager.Instance.GetTournamentByUid(tournament.UID);
            int packsNow = TournamentsManager.Instance.GetCardPacks()?.Count ?? 0;
            Console.WriteLine("AutoPlay tournament: the finish of a paid round sent again: " + (packsNow == packs && now?.Round == round
                ? "paid nothing (round " + round + ", prize packs " + packs + ")" : "PAID AGAIN (packs " + packs + " -> " + packsNow + ", round " + round + " -> " + now?.Round + ")"));
        }), e => Console.WriteLine("AutoPlay tournament: the finish of a paid round sent again was refused: " + e?.errorMessage));
    }

    protected override void OnFrame()
    {
        if (!Active || Hold == null) return;
        MenuManager m = MenuManager.Current;
        GameEngineMenu top = m?.CurrentMenu;
        bool holding = Hold switch
        {
            "Tournaments" => top is MenuTournaments list && list.nodes.Count > 0 && !list.IsSpinnerActive() && list.nodes.All(n => n.IsDownloaded()),
            "Bracket" => top is MenuTournamentGrid grid && grid.tournament is { Round: 2 } && !grid.IsSpinnerActive(),
            "WinStreak" => top is MenuWinStreak streak && !streak.IsSpinnerActive() && WinStreakManager.Instance.HasPlayedMatches()
                && WinStreakManager.Instance.ResultToHandle == WinStreakManager.WinStreakResult.None,
            _ => false,
        };
        // The bracket after the first round does not start the semi-final by itself (also while the won pack opens over it).
        if (Hold == "Bracket" && TournamentScreens.menuTournamentGrid is { IsOpen: true, tournament.Round: 2 } held) held.canAutoStart = false;
        // The screen's pictures are made first (the placeholder would show otherwise).
        if (!holding || Pendrix.Game.Ui.Pictures.MadePictures.Busy)
        {
            stood = 0f;
            return;
        }
        if ((stood += Time.UnscaledDeltaTime) < 3f) return;
        Console.WriteLine("AutoPlay hold: " + top.Name + " stood 3 s, ending the run");
        Application.Quit();
        stood = float.MinValue;
    }
}
