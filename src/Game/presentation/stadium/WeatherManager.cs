namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Framework.Content;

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

    /// <summary>The sky-box materials of a sunny day, a night and rain or snow (<see cref="SkyBoxes"/>).</summary>
    public GameEngineAssetReference<Material> skyBoxSunny = new(SkyBoxes.SunnyKey), skyBoxNight = new(SkyBoxes.NightKey), skyBoxRain = new(SkyBoxes.RainKey);

    /// <summary>The sky-box loaded last, held until the next load or until the match scene is left.</summary>
    public GameEngineAssetReference<Material> toRelease;

    /// <summary>The sky-box of the weather: the night's at night, else the rain's in rain or snow, else the sunny one.</summary>
    public GameEngineAssetReference<Material> SkyBoxReference() => daytime == DayTime.Night ? skyBoxNight : IsWet ? skyBoxRain : skyBoxSunny;

    /// <summary>
    /// Loads the sky-box of the weather through the content loader; when it arrives it becomes the scene's
    /// sky, the one loaded before is released and this one is held instead; then <paramref name="onFinished"/>.
    /// </summary>
    public Task LoadSkyBoxAsync(Action onFinished)
    {
        SkyBoxes.Register();
        GameEngineAssetReference<Material> reference = SkyBoxReference();
        return GameEngineAddressables.Instance.LoadAsync(reference, material =>
        {
            if (material != null) SkyBoxes.Install(material);
            ReleaseUnusedAddressables();
            if (material != null) toRelease = reference;
            onFinished?.Invoke();
        }, null);
    }

    /// <summary>Releases the sky-box held from the last load, if any.</summary>
    public void ReleaseUnusedAddressables()
    {
        if (toRelease == null) return;
        GameEngineAddressables.Instance.Release(toRelease, false);
        toRelease = null;
    }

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
