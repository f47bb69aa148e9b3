namespace Pendrix.Game.Framework.Settings;

/// <summary>Time-outs of an online match's start, seconds.</summary>
[Serializable]
public class MultiPlayerTimeOuts
{
    public float FusionStartGame;
    public float PlayersReady;
    public float LoadAvatar;
    public int CreateTicket;
    public float AllTossed;
}
