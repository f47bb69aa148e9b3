namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public enum WeatherStrength { No = 0, Light = 1, Heavy = 2 }

public enum DayTime { Day = 0, Night = 1, Morning = 2 }

/// <summary>
/// The weather and time of day of the coming match. The pre-match screen sets it from the server's match
/// configuration; the stadium reads it when it is built. Rain and snow are never set together.
/// </summary>
public sealed class WeatherManager : GameEngineSingleton<WeatherManager>
{
    public WeatherStrength isRaining;
    public WeatherStrength isSnowing;
    public DayTime daytime;

    /// <summary>Developer override of the coming matches' weather (a command-line weather name); null: the match's own.</summary>
    public string forcedWeather;
    public bool forcedNight;

    public bool IsWet => isRaining != WeatherStrength.No || isSnowing != WeatherStrength.No;

    /// <summary>
    /// Clear day first; a missing record or an empty "DayTime" or "Weather" stays a clear day (so a
    /// night match needs a weather value too). Comparisons are exact and case-sensitive.
    /// </summary>
    public void SetWeatherFromMatchConfig(WeatherConfiguration weatherConfiguration)
    {
        ResetWeather();
        if (forcedWeather != null)
        {
            SetFromCommandLine(forcedWeather, forcedNight);
            return;
        }
        if (weatherConfiguration == null || string.IsNullOrEmpty(weatherConfiguration.DayTime) || string.IsNullOrEmpty(weatherConfiguration.Weather)) return;
        daytime = weatherConfiguration.DayTime == "Night" ? DayTime.Night : DayTime.Day;
        switch (weatherConfiguration.Weather)
        {
            case "LightRain": isRaining = WeatherStrength.Light; break;
            case "HeavyRain": isRaining = WeatherStrength.Heavy; break;
            case "LightSnow": isSnowing = WeatherStrength.Light; break;
            case "HeavySnow": isSnowing = WeatherStrength.Heavy; break;
        }
    }

    /// <summary>A clear day (tutorial, spectate and lucky-shot matches).</summary>
    public void ResetWeather()
    {
        isRaining = WeatherStrength.No;
        isSnowing = WeatherStrength.No;
        daytime = DayTime.Day;
    }

    /// <summary>
    /// The weather named on the command line of the stadium scene: "--weather Clear|Rain|HeavyRain|Snow|HeavySnow"
    /// (case-insensitive; unknown names give clear weather with a warning) and "--night".
    /// </summary>
    public void SetFromCommandLine(string weather, bool night)
    {
        ResetWeather();
        if (night) daytime = DayTime.Night;
        switch (weather?.ToLowerInvariant())
        {
            case null: case "clear": break;
            case "rain": isRaining = WeatherStrength.Light; break;
            case "heavyrain": isRaining = WeatherStrength.Heavy; break;
            case "snow": isSnowing = WeatherStrength.Light; break;
            case "heavysnow": isSnowing = WeatherStrength.Heavy; break;
            default: Pendrix.Engine.Core.Log.Warning("Stadium: unknown weather '" + weather + "', playing in clear weather"); break;
        }
    }
}
