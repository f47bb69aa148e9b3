namespace Pendrix.Game.Match;

/// <summary>Averages shown in the profile's match history.</summary>
[Serializable]
public class TeamResultAverage
{
    public float points;
    public float aces;
}
