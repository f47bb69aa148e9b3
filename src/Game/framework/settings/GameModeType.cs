/*
 * Names the modes that GameMode's setters store before raising ModeSet.
 */
namespace Pendrix.Game.Framework.Settings;

public enum GameModeType
{
    Tutorial = 0,
    LuckyShot = 1,
    OneVsOne = 2,
    Tournament = 3,
    Spectate = 4,
}
