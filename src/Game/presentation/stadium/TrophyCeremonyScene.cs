namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// "--scene TrophyCeremony": a tournament final in the stadium that the own team wins at once after the
/// intro, so that the end steps stage the trophy ceremony (for checking it by eye).
/// </summary>
public static class TrophyCeremonyScene
{
    public const string Name = "TrophyCeremony";
    public const string TrophyId = "ShowcaseTrophy";

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        StadiumScene.WeatherFromCommandLine();
        Global global = MatchScene.Build(StadiumScene.SurfaceFromCommandLine());
        Game game = global.game;
        game.matchTrophy = TrophyId;
        game.trophy3D = TrophyBuilder.BuildTrophyModel();
        global.GameObject.AddComponent<WinAtOnce>().game = game;
    });

    /// <summary>Gives the own team the winning score once the first point is being served.</summary>
    sealed class WinAtOnce : Behaviour
    {
        public Game game;

        protected override void OnFrame()
        {
            if (game == null || !game.isGameReady || game.phase == MatchPhase.Intro || game.phase == MatchPhase.Ended || game.OwnResult == null) return;
            game.OwnResult.Score = game.ScoreToWin;
            if (game.OpponentResult != null) game.OpponentResult.Score = 0;
            Enabled = false;
        }
    }
}
