/*
 * Checks how a match's weather is decided and what it changes. WeatherManager holds the decision
 * as rain, snow and time of day, set from the server's record or from the command line, and loads
 * the matching sky-box. Weather reads that manager when told of a change and switches emitters,
 * lawn material and night lights. The sky-box tests count references in the content store, and the
 * placement cases check the pure calculation that moves the emitter with the camera. Components
 * are made on a headless engine, which the constructor must start first.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The coming match's weather from the server's record and the command line, its application to the stadium, and the emitter placement.</summary>
public class WeatherTests
{
    public WeatherTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// Both fields must be filled, or the result is a clear day whatever the other one says. With
    /// both filled they are read separately: an unknown weather such as "Sunny" gives no rain or
    /// snow but keeps the night, and a wrongly written "night" gives day but keeps the rain.
    /// </summary>
    [Theory]
    [InlineData("Night", "LightRain", WeatherStrength.Light, WeatherStrength.No, DayTime.Night)]
    [InlineData("Day", "HeavyRain", WeatherStrength.Heavy, WeatherStrength.No, DayTime.Day)]
    [InlineData("Night", "HeavySnow", WeatherStrength.No, WeatherStrength.Heavy, DayTime.Night)]
    [InlineData("Day", "LightSnow", WeatherStrength.No, WeatherStrength.Light, DayTime.Day)]
    // A night match needs a weather value: an empty one leaves a clear day.
    [InlineData("Night", "", WeatherStrength.No, WeatherStrength.No, DayTime.Day)]
    [InlineData("", "LightRain", WeatherStrength.No, WeatherStrength.No, DayTime.Day)]
    // Exact, case-sensitive comparisons.
    [InlineData("night", "LightRain", WeatherStrength.Light, WeatherStrength.No, DayTime.Day)]
    [InlineData("Night", "lightrain", WeatherStrength.No, WeatherStrength.No, DayTime.Night)]
    [InlineData("Night", "Sunny", WeatherStrength.No, WeatherStrength.No, DayTime.Night)]
    public void Match_configuration_sets_the_weather(string dayTime, string weather, WeatherStrength rain, WeatherStrength snow, DayTime time)
    {
        var m = new GameObject("W").AddComponent<WeatherManager>();
        // Heavy snow is set beforehand, so a case that expects none also shows that the old state
        // is overwritten.
        m.isSnowing = WeatherStrength.Heavy;
        m.SetWeatherFromMatchConfig(new WeatherConfiguration { DayTime = dayTime, Weather = weather });
        Assert.Equal((rain, snow, time), (m.isRaining, m.isSnowing, m.daytime));
    }

    [Fact]
    public void Missing_record_and_reset_give_a_clear_day()
    {
        var m = new GameObject("W").AddComponent<WeatherManager>();
        m.SetWeatherFromMatchConfig(new WeatherConfiguration { DayTime = "Night", Weather = "HeavyRain" });
        // A null record must clear the night and heavy rain set just before, not leave them
        // standing.
        m.SetWeatherFromMatchConfig(null);
        Assert.Equal((WeatherStrength.No, WeatherStrength.No, DayTime.Day), (m.isRaining, m.isSnowing, m.daytime));
        m.SetFromCommandLine("HeavySnow", night: true);
        m.ResetWeather();
        Assert.False(m.IsWet);
        Assert.Equal(DayTime.Day, m.daytime);
    }

    /// <summary>
    /// The command line is read differently from the server's record: plain "Rain" and "Snow" mean
    /// the light strength, "heavyrain" is accepted in lower case, and the night flag counts even
    /// when the name is missing or unknown, as with "Fog".
    /// </summary>
    [Theory]
    [InlineData(null, false, WeatherStrength.No, WeatherStrength.No, DayTime.Day)]
    [InlineData("Rain", true, WeatherStrength.Light, WeatherStrength.No, DayTime.Night)]
    [InlineData("heavyrain", false, WeatherStrength.Heavy, WeatherStrength.No, DayTime.Day)]
    [InlineData("Snow", false, WeatherStrength.No, WeatherStrength.Light, DayTime.Day)]
    [InlineData("HeavySnow", true, WeatherStrength.No, WeatherStrength.Heavy, DayTime.Night)]
    [InlineData("Fog", true, WeatherStrength.No, WeatherStrength.No, DayTime.Night)]
    public void Command_line_names_the_weather(string name, bool night, WeatherStrength rain, WeatherStrength snow, DayTime time)
    {
        var m = new GameObject("W").AddComponent<WeatherManager>();
        m.SetFromCommandLine(name, night);
        Assert.Equal((rain, snow, time), (m.isRaining, m.isSnowing, m.daytime));
    }

    /// <summary>
    /// Each weather loads its own sky-box from the game's content and installs its sky and ambient light; a
    /// second load gives the first back to the content store, and the stadium's end gives back the last.
    /// </summary>
    [Theory]
    [InlineData("Day", "Clear", SkyBoxes.SunnyKey)]
    [InlineData("Night", "Clear", SkyBoxes.NightKey)]
    [InlineData("Night", "LightSnow", SkyBoxes.NightKey)]
    [InlineData("Day", "HeavyRain", SkyBoxes.RainKey)]
    [InlineData("Day", "LightSnow", SkyBoxes.RainKey)]
    public void The_weather_loads_its_sky_box_and_gives_the_last_one_back(string dayTime, string weather, string key)
    {
        var m = new GameObject("W").AddComponent<WeatherManager>();
        // The first weather is picked so that its sky-box differs from the one under test: heavy
        // rain when the sunny one is tested, a clear day otherwise. With the same box twice, the
        // count of the first could not fall to zero below.
        m.SetWeatherFromMatchConfig(new WeatherConfiguration { DayTime = "Day", Weather = key == SkyBoxes.SunnyKey ? "HeavyRain" : "Clear" });
        // Kept now, because the manager's answer changes with the weather set later.
        string first = m.SkyBoxReference().RuntimeKey;
        int finished = 0;
        m.LoadSkyBoxAsync(() => finished++);
        // The loading finishes over the following frames, so a few must run before the count is
        // read.
        EngineRuntime.RunFrames(3);
        Assert.Equal(1, Engine.Content.ContentStore.GetReferenceCount(first));

        m.SetWeatherFromMatchConfig(new WeatherConfiguration { DayTime = dayTime, Weather = weather });
        m.LoadSkyBoxAsync(() => finished++);
        EngineRuntime.RunFrames(3);
        Assert.Equal(2, finished);
        // toRelease holds the reference the manager still has to give back, which is now the
        // second sky-box; the first has dropped to zero.
        Assert.Equal(key, m.toRelease?.RuntimeKey);
        Assert.Equal(0, Engine.Content.ContentStore.GetReferenceCount(first));
        Assert.Equal(1, Engine.Content.ContentStore.GetReferenceCount(key));
        // Night wins over snowfall, so a snowy night uses the night colours, while rain or snow by
        // day uses the overcast ones.
        var (top, horizon, ambient) = key switch
        {
            SkyBoxes.NightKey => (Ui.Style.Palette.NightSkyTop, Ui.Style.Palette.NightSkyHorizon, Ui.Style.Palette.NightAmbient),
            SkyBoxes.RainKey => (Ui.Style.Palette.OvercastSkyTop, Ui.Style.Palette.OvercastSkyHorizon, Ui.Style.Palette.OvercastAmbient),
            _ => (Ui.Style.Palette.SkyTop, Ui.Style.Palette.SkyHorizon, Ui.Style.Palette.StadiumAmbient),
        };
        Assert.Equal((top, horizon, ambient), (RenderSettings.SkyTop, RenderSettings.SkyHorizon, RenderSettings.AmbientLight));

        // The weather component is what gives the manager's last sky-box back when it is
        // destroyed, so it needs the manager set before that.
        var weatherComponent = new GameObject("Weather").AddComponent<Weather>();
        weatherComponent.manager = m;
        EngineObject.Destroy(weatherComponent.GameObject);
        // One frame lets the destruction take effect before the reference is checked.
        EngineRuntime.RunFrames(1);
        Assert.Null(m.toRelease);
        Assert.Equal(0, Engine.Content.ContentStore.GetReferenceCount(key));
    }

    [Fact]
    public void Water_takes_its_wave_settings_when_it_starts()
    {
        var material = new Material("Water", "Water");
        var water = new GameObject("Water").AddComponent<WaterLevelProperties>();
        water.material = material;
        // Must be set before the first frame, when the component starts and copies its values to
        // the material. Only the height is changed; the other two are expected at their default of
        // 1.
        water.waveBendHeight = 0.35f;
        EngineRuntime.RunFrames(1);
        Assert.Equal((1f, 1f, 0.35f), (material.GetFloat("_WaveFactor"), material.GetFloat("_WaveBendSpeed"), material.GetFloat("_WaveBendHeight")));
    }

    /// <summary>
    /// A small stadium for the tests below: a manager, the built weather and a lawn with a material
    /// of its own. The field initialisers run before the constructor's body, so the manager exists
    /// when the builder is given it.
    /// </summary>
    sealed class Stadium
    {
        public readonly WeatherManager Manager = new GameObject("W").AddComponent<WeatherManager>();
        public readonly Weather Weather;
        public readonly MeshRenderer Lawn;
        public readonly Material Own = new("Lit", "Own");

        public Stadium(bool withSnowMaterial = true)
        {
            Weather = WeatherBuilder.Build(null, StadiumConfiguration.CourtSurface.Hard, null, null, Manager);
            // Taking the snow material away makes the case in which snow has nothing to lay on the
            // lawn.
            if (!withSnowMaterial) Weather.lawnSnow = null;
            Lawn = new GameObject("Lawn").AddComponent<MeshRenderer>();
            Lawn.SharedMaterial = Own;
        }

        /// <summary>
        /// The manager is set first, because WeatherChanged takes the new state from it.
        /// </summary>
        public void Set(string weather, bool night = false)
        {
            Manager.SetFromCommandLine(weather, night);
            Weather.WeatherChanged(null, Lawn);
        }

        /// <summary>
        /// In the order light rain, heavy rain, light snow, heavy snow; the expected arrays below
        /// depend on it.
        /// </summary>
        public bool[] EmittersOn => new[] { Weather.lightRainParticles, Weather.heavyRainParticles, Weather.lightSnowParticles, Weather.heavySnowParticles }
            .Select(p => p.GameObject.ActiveSelf).ToArray();
    }

    [Fact]
    public void Weather_switches_emitters_lawn_and_night_lights()
    {
        var s = new Stadium();
        s.Set("HeavyRain");
        Assert.Equal(new[] { false, true, false, false }, s.EmittersOn);
        Assert.Same(s.Weather.lawnRain, s.Lawn.SharedMaterial);
        Assert.True(s.Weather.nightLights.ActiveSelf);   // on in rain also by day

        // Going straight from rain to snow must also switch the rain emitter off.
        s.Set("Snow");
        Assert.Equal(new[] { false, false, true, false }, s.EmittersOn);
        Assert.Same(s.Weather.lawnSnow, s.Lawn.SharedMaterial);

        // The lawn has gone through rain and snow by now, so its own material must have been
        // remembered from before the first change, not from the last one.
        s.Set("Clear");
        Assert.Equal(new[] { false, false, false, false }, s.EmittersOn);
        Assert.Same(s.Own, s.Lawn.SharedMaterial);
        Assert.False(s.Weather.nightLights.ActiveSelf);

        // Dry weather, so here the lights can only come from the night.
        s.Set("Clear", night: true);
        Assert.True(s.Weather.nightLights.ActiveSelf);
    }

    /// <summary>
    /// Without a snow material the lawn must not stay wet-looking from the rain before: it falls
    /// back to its own material.
    /// </summary>
    [Fact]
    public void Rain_to_snow_without_a_snow_material_puts_the_own_material_back()
    {
        var s = new Stadium(withSnowMaterial: false);
        s.Set("Rain");
        Assert.Same(s.Weather.lawnRain, s.Lawn.SharedMaterial);
        s.Set("HeavySnow");
        Assert.Same(s.Own, s.Lawn.SharedMaterial);
    }

    [Fact]
    public void Emitted_drops_start_above_the_court_and_fall()
    {
        var s = new Stadium();
        s.Set("HeavyRain");
        ParticleSystem rain = s.Weather.heavyRainParticles;
        // Uses the same calculation as the game's view does, for a camera ten high looking level
        // along z, and sets the result before any drop is emitted. The shape position is an offset
        // of the emitter's shape, not a point in the world.
        rain.Shape.Position = Weather.Placement(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 10f, -40f), introOrEnd: false).shapePosition;
        EngineRuntime.RunFrames(3);
        // Sized for the largest number of particles; GetParticles fills only the first n, so the
        // rest must be left out of the check.
        var drops = new Particle[rain.Main.MaxParticles];
        int n = rain.GetParticles(drops);
        Assert.True(n > 0);
        Assert.All(drops.Take(n), d => { Assert.True(d.Position.Y > 5f, "drop at " + d.Position); Assert.True(d.Velocity.Y < 0f); });
    }

    /// <summary>
    /// Each case gives target, view direction, camera position and the intro flag, then the
    /// expected scale and shape position. In the first, target x 1 doubles to 2. In the second, a
    /// camera ten high looking down at 45° meets the ground ten ahead. In the third the view is
    /// level and never meets it, so the distance limit applies, and the camera's x of 30 is held to
    /// 8.32. In the last, x stays 3 and z is -35 instead of -25.
    /// </summary>
    [Theory]
    // Close-up target: half scale, doubled target, raised by ten.
    [InlineData(1f, 0f, 3f, 0f, -0.5f, 1f, 0f, 10f, -40f, false, 0.5f, 2f, 10.79f, -10f)]
    // Camera looking down at 45°: four heights away at most; clamped to the court.
    [InlineData(0f, 0f, 0f, 0f, -0.7071068f, 0.7071068f, 0f, 10f, -20f, false, 1f, 0f, -21.975f, -25f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 30f, 10f, 0f, false, 1f, 8.32f, -11.975f, -25f)]
    // Intro or match end: high over the near half.
    [InlineData(0f, 0f, 0f, 0f, -0.5f, 0.8660254f, 3f, 10f, -40f, true, 1f, 3f, -2.395f, -35f)]
    public void Emitter_follows_the_view(float tx, float ty, float tz, float fx, float fy, float fz, float px, float py, float pz, bool intro,
        float scale, float x, float y, float z)
    {
        // The directions are given as plain numbers such as (0, -0.5, 1) and brought to length one
        // here; the position is then compared to three decimals to allow for rounding.
        var (s, p) = Weather.Placement(new Vector3(tx, ty, tz), Vector3.Normalize(new Vector3(fx, fy, fz)), new Vector3(px, py, pz), intro);
        Assert.Equal(new Vector3(scale), s);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }
}
