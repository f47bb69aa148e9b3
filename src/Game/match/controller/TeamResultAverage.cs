namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>Averages shown in the profile's match history.</summary>
[Serializable]
public class TeamResultAverage
{
    public float points;
    public float aces;
}
