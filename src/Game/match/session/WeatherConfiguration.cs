namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>The weather and time of day the server's match configuration asks for.</summary>
[Serializable]
public class WeatherConfiguration
{
    /// <summary>"Night" selects a night match; anything else a day match.</summary>
    public string DayTime;
    /// <summary>"LightRain", "HeavyRain", "LightSnow", "HeavySnow"; anything else is clear weather.</summary>
    public string Weather;
}
