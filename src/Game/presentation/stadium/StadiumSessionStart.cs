using System.Collections;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The stadium opened directly ("--scene Stadium") plays a server match when the account can log in:
/// it logs in, starts the match through the session and applies the server's configuration (weather
/// unless the command line names one, the game mode, the match log) before the stadium is built. Without
/// an account, or when the start fails, the stadium is built at once for a local match. A stadium whose
/// server match the menus started already, the tutorial stadium, a lucky-shot stadium and a spectated one (they play no server match) are built at once too.
/// </summary>
public static class StadiumSessionStart
{
    /// <summary>Seconds of the wall clock the login and the start may take before the stadium is built for a local match (headless frames pass faster than real time).</summary>
    public const float TimeoutSeconds = 60f;

    /// <summary>Runs <paramref name="build"/> once the match is set up, at once when there is nothing to set up.</summary>
    public static void StartThenBuild(Action build)
    {
        GameModeType? mode = GameProfile.Instantiated() ? GameProfile.Instance.gameMode?.gameModeType : null;
        if (mode is GameModeType.Tutorial or GameModeType.LuckyShot or GameModeType.Spectate || MatchSessionServices.login == null
            || MatchManager.Instance.GetMatchConfiguration()?.IsValid() == true)
        {
            build();
            return;
        }
        // The session lives across scenes and runs while the new scene's objects are still inactive.
        MatchManager.Instance.StartRoutine(Run(build));
    }

    static IEnumerator Run(Action build)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool TimedOut() => clock.Elapsed.TotalSeconds >= TimeoutSeconds;
        bool? loggedIn = null;
        MatchSessionServices.login(ok => loggedIn = ok);
        while (loggedIn == null && !TimedOut()) yield return null;

        if (loggedIn == true)
        {
            MatchManager session = MatchManager.Instance;
            bool? started = null;
            session.StartMatch(result =>
            {
                session.OnStartedMatch(result.MatchConfiguration);
                started = true;
            }, error =>
            {
                Log.Warning("Match: the server match did not start (" + error?.errorMessage + "); playing a local match");
                started = false;
            });
            while (started == null && !TimedOut()) yield return null;
            if (started == true) Started(session.GetMatchConfiguration());
            else session.StopWaitStartMatch();
        }
        else Log.Info("Match: no account; playing a local match");

        build();
    }

    static void Started(MatchConfiguration configuration)
    {
        if (Application.GetOption(StadiumScene.WeatherOption) == null && !Application.HasFlag(StadiumScene.NightFlag))
            WeatherManager.Instance.SetWeatherFromMatchConfig(configuration.Weather);
        GameProfile.Instance.gameMode.SetOneVsOne(StadiumScene.Name);
        MatchAnalyzer.Instance.Init();
        Log.Info("Match: started server match " + configuration.MatchID + " against " + configuration.Opponent?.Name);
    }
}
