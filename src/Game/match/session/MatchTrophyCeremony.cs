using System.Numerics;

namespace Pendrix.Game.Match.Session;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// The trophy ceremony of a won tournament final, staged on the stadium's trophy award: the award shows with the holder and the trophy, the own team stands on its marks facing it, the others leave the picture; while it shows, the team keeps facing the trophy and cheers.
/// </summary>
public sealed class MatchTrophyCeremony
{
    readonly Game game;

    public MatchTrophyCeremony(Game game) => this.game = game;

    /// <summary>The award gets its ceremony ready (shortly before it starts).</summary>
    public void Prepare() => game.trophyAward.PrepareCeremony();

    /// <summary>
    /// The ceremony starts: the award shows with the holder and the trophy, the own team stands on its
    /// marks facing the trophy with the rackets put away, the holder stands and the others cheer; the
    /// opponents, the ball, the net and the umpire leave the picture.
    /// </summary>
    public void Start()
    {
        game.trophyAwardVisible = true;
        Stick holder = game.StickAt(Game.TrophyHolder);
        game.trophyAward.InitCameraWithAspectRatio();
        game.trophyAward.ShowTrophyAward(true, holder, game.Trophy3D);
        Vector3 look = game.trophyAward.LookAtPosition;
        for (int k = 0; k < game.stickCountTeam; k++)
        {
            Stick s = game.StickAt(k);
            if (s == null) continue;
            s.GameObject.SetActive(true);
            s.heightFixed = true;
            s.pos3d = s.runTo = game.trophyAward.PlayerPosition(k);
            s.Transform.Position = s.pos3d;
            FaceTrophy(s, look, immediately: true);
            s.HideRacket();
            if (s == holder) s.doStand();
            else s.doChearTrophy();
        }
        foreach (Stick s in game.stick)
            if (s != null && s.teamSide != Game.TeamSide.Team1) s.GameObject.SetActive(false);
        if (game.ball != null)
        {
            game.ball.Transform.Position = look;
            game.ball.GameObject.SetActive(false);
        }
        game.tennisNet?.GameObject.SetActive(false);
        game.referee?.GameObject.SetActive(false);
    }

    /// <summary>While the trophy is shown the team keeps facing it; once the glitter has fired the others jump for joy now and then.</summary>
    public void Update()
    {
        Vector3 look = game.trophyAward.LookAtPosition;
        Stick holder = game.StickAt(Game.TrophyHolder);
        for (int k = 0; k < game.stickCountTeam; k++)
        {
            Stick s = game.StickAt(k);
            if (s == null) continue;
            FaceTrophy(s, look, immediately: false);
            if (s != holder && game.trophyAward.glitterFired && s.chearJump == 0 && Game.RandomValue() < 0.05f) s.doChearJump();
        }
    }

    static void FaceTrophy(Stick s, Vector3 look, bool immediately)
    {
        s.SetRot3d(look.X, 0f, look.Z);
        if (immediately) s.rot3dnow = s.rot3d;
    }
}
