namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>The title-data record "GameConfiguration"; it carries no settings yet.</summary>
[Serializable]
public class GameConfiguration
{
    public bool dummy;
}
