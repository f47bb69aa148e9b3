namespace Pendrix.Game.Match;

/// <summary>The views the match's camera direction switches between.</summary>
public enum MatchCameraSetting { ServiceTeam1, ServiceTeam2, MatchEnd, Ingame, Tutorial, LuckyShot }
