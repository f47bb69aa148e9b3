namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The presentation's side of the match rules: it listens to the controller's events and drives the
/// HUD, the stadium's atmosphere, the match camera's rig, the trophy award and the spectate preview that
/// the scene set on the controller (each may be missing). The rules raise the events and call none of these.
/// </summary>
public sealed class MatchPresentation
{
    readonly Game game;

    public MatchPresentation(Game game)
    {
        this.game = game;
        game.MatchSettingUp += OnSettingUp;
        game.MatchSetUp += _ => game.hud?.ShowServiceIndicator(Game.TeamSide.NotSet);
        game.PointDecided += OnPointDecided;
        game.PointCalled += c => game.hud?.panelOverlay.Show(c.Team, c.Player, c.Text, c.PointIcon, c.FailIcon, c.SubText, -1f);
        game.MatchWinnerCalled += OnMatchWinnerCalled;
        game.FieldReset += _ =>
        {
            game.hud?.panelOverlay.Close();
            game.atmosphereManager?.OnScoreChanged();
        };
        game.ScoreCounted += _ => game.atmosphereManager?.OnScoreChanged();
        game.PointHandedOn += _ => game.hud?.panelOverlay.Close();
        game.ServePrepared += OnServePrepared;
        game.BallStruck += OnBallStruck;
        game.EndStepReached += OnEndStep;
    }

    void OnSettingUp(Game g)
    {
        g.atmosphereManager?.ShowHiddenParts(true);
        g.atmosphereManager?.SetupIntroAtmosphere(g.spectateMode);
        g.trophyAward?.ShowTrophyAward(false, null, null);
        if (g.spectateMode) g.stadiumSpectate?.Prepare(g);
    }

    /// <summary>The match-point banner goes; a point (not a fault or a let) plays the score animation.</summary>
    void OnPointDecided(Game g)
    {
        g.hud?.HideMatchPoint();
        if (g.point is Game.PointState.Team1 or Game.PointState.Team2) g.hud?.PlayScoreAnimation(g.point == Game.PointState.Team1);
    }

    void OnMatchWinnerCalled(Game.PointCall c)
    {
        if (game.hud == null) return;
        game.hud.panelOverlay.Hide();
        game.hud.panelOverlay.Show(c.Team, c.Player, c.Text, c.PointIcon, c.FailIcon, c.SubText, -1f);
    }

    /// <summary>The first match's serving hint, the serve indicator, the match-point banner before a first serve.</summary>
    void OnServePrepared(Game g)
    {
        Game.TeamSide server = Game.ServingSide(g.service);
        if (g.isFirstMatch && server == Game.TeamSide.Team1)
            g.hud?.ShowTutorText(Game.Translate("TAP TO RELEASE THE BALL\nTAP AGAIN TO SERVE"), 1);
        g.hud?.ShowServiceIndicator(server);
        if (g.serviceNo == 1 && g.IsMatchPoint()) g.hud?.PlayMatchPointAnimation();
    }

    /// <summary>A serve shows its speed on the stadium's screens (and ends the first match's hint); a good or perfect smash shakes the camera.</summary>
    void OnBallStruck(Stick hitter, bool serve, bool good, bool perfect)
    {
        if (serve)
        {
            if (game.ball != null) game.atmosphereManager?.SetSpeedClock(ServeFlow.SpeedClockValue(game.ball.speed));
            if (game.isFirstMatch) game.hud?.ShowTutorText(string.Empty);
        }
        else if (hitter.nextShotSelected == Stick.ShotSelected.Smash && (good || perfect)) game.cameraMove?.Shake(0.5f);
    }

    void OnEndStep(int step)
    {
        if (step == 2) game.atmosphereManager?.PauseBannerAds(false);
        else if (step is 3 or 6) game.hud?.panelOverlay.Close();
    }
}
