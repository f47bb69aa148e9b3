namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>The views the match's camera direction switches between.</summary>
public enum MatchCameraSetting { ServiceTeam1, ServiceTeam2, MatchEnd, Ingame, Tutorial, LuckyShot }
