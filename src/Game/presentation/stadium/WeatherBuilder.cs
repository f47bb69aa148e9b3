using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the stadium's <see cref="Weather"/> in code: four emitters (light and heavy rain, light and
/// heavy snow), the wet and snowy court materials made from the surface's own colour, and the
/// floodlight masts; then applies the weather of <see cref="WeatherManager"/> with its sky and light.
/// </summary>
public static class WeatherBuilder
{
    /// <summary>Floodlight masts stand outside the fence corners.</summary>
    const float MastX = 22f, MastZ = 38f, MastHeight = 22f;

    public static Weather Build(Game game, StadiumConfiguration.CourtSurface surface, Light sun, Renderer lawn, WeatherManager manager = null)
    {
        manager ??= WeatherManager.Instance;
        var root = new GameObject("Weather");
        root.SetActive(false);
        Weather weather = root.AddComponent<Weather>();
        weather.game = game;
        weather.manager = manager;
        // Drops are born anywhere in a thick layer and live a short fall, so that the low quality
        // levels' particle budget (150 on a processor-drawn picture) still fills the view from the
        // emitter's height down to the court.
        Texture2D streak = StreakTexture(), flake = FlakeTexture();
        weather.lightRainParticles = Emitter(root, "LightRain", streak, Palette.RainDrop, rate: 300f, speed: 28f, size: 0.5f, lifetime: 0.6f, layer: 24f);
        weather.heavyRainParticles = Emitter(root, "HeavyRain", streak, Palette.RainDrop, rate: 900f, speed: 34f, size: 0.6f, lifetime: 0.5f, layer: 24f);
        weather.lightSnowParticles = Emitter(root, "LightSnow", flake, Palette.SnowFlake, rate: 60f, speed: 3f, size: 0.3f, lifetime: 4f, layer: 24f);
        weather.heavySnowParticles = Emitter(root, "HeavySnow", flake, Palette.SnowFlake, rate: 140f, speed: 3.4f, size: 0.36f, lifetime: 3.5f, layer: 24f);

        Color court = CourtBuilder.SurfaceColors(surface).court;
        weather.lawnRain = new Material("Lit", "LawnRain") { Color = Color.Lerp(court, Palette.WetShade, 0.3f) };
        weather.lawnSnow = new Material("Lit", "LawnSnow") { Color = Color.Lerp(court, Palette.SnowCover, 0.7f) };
        weather.nightLights = FloodLights();
        root.SetActive(true);

        weather.WeatherChanged(game?.balls?.FirstOrDefault(), lawn);
        ApplySky(manager, sun);
        return weather;
    }

    /// <summary>
    /// The sky-box of the weather (overcast in rain or snow, dark at night), loaded as the scene is built, and
    /// the main light: dimmer under clouds, the floodlights' at night.
    /// </summary>
    public static void ApplySky(WeatherManager manager, Light sun)
    {
        manager.LoadSkyBoxAsync(null);
        if (manager.daytime == DayTime.Night)
        {
            if (sun != null)
            {
                // The floodlights light the court from high above both baselines.
                sun.Color = Palette.NightSun;
                sun.Intensity = 0.75f;
                sun.Transform.Rotation = Rotation.Euler(72f, 10f, 0f);
            }
        }
        else if (manager.IsWet && sun != null) sun.Intensity = 0.55f;
    }

    static ParticleSystem Emitter(GameObject root, string name, Texture2D texture, Color color, float rate, float speed, float size, float lifetime, float layer)
    {
        // Off until the weather switches it on.
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root.Transform, false);
        // Lying on its side: local z points down, local y along the court.
        go.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.Main.StartLifetime = lifetime;
        p.Main.StartSpeed = speed;
        p.Main.StartSize = size;
        p.Main.StartColor = color;
        p.Main.MaxParticles = (int)(rate * lifetime) + 16;
        p.Main.UnscaledTime = true;
        p.Main.Duration = 5f;
        p.Emission.RateOverTime = rate;
        p.Shape.Type = ParticleShape.Box;
        p.Shape.Scale = new Vector3(2f * Game.HALFX + 8f, Game.HALFZ + 10f, layer);
        p.Shape.Position = new Vector3(0f, 0f, -25f);
        p.SharedMaterial = new Material("Unlit", name) { Color = Color.White, MainTexture = texture, RenderQueue = 3000 };
        return p;
    }

    /// <summary>A thin vertical streak on a square: a rain drop seen in motion.</summary>
    static Texture2D StreakTexture()
    {
        var t = new Texture2D(8, 16, "RainStreak");
        t.Fill(Color.Clear);
        for (int y = 1; y < 15; y++) t.SetPixel(4, y, Color.White.WithAlpha(0.35f + 0.65f * y / 15f));
        t.Apply();
        return t;
    }

    /// <summary>A soft round flake.</summary>
    static Texture2D FlakeTexture()
    {
        var t = new Texture2D(8, 8, "SnowFlake");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(4f, 4f)) / 4f;
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(1.6f - d * 1.6f, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Four masts with their lamp banks, each set merged into one mesh (two draws).</summary>
    static GameObject FloodLights()
    {
        var root = new GameObject("NightLights");
        var masts = new List<(Mesh, Matrix4x4)>();
        var lamps = new List<(Mesh, Matrix4x4)>();
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                masts.Add((box, Matrix4x4.CreateScale(0.6f, MastHeight, 0.6f) * Matrix4x4.CreateTranslation(sx * MastX, MastHeight * 0.5f, sz * MastZ)));
                // The lamp bank leans towards the court.
                Matrix4x4 face = Matrix4x4.CreateRotationY(MathF.Atan2(-sx, -sz)) * Matrix4x4.CreateRotationX(0f);
                lamps.Add((box, Matrix4x4.CreateScale(4.5f, 2.2f, 0.4f) * face * Matrix4x4.CreateTranslation(sx * (MastX - 0.6f), MastHeight + 1f, sz * (MastZ - 0.6f))));
            }
        Merged(root, "Masts", Mesh.Combine(masts, "FloodLightMasts"), new Material("Lit", "FloodLightMast") { Color = Palette.FloodLightMast });
        Merged(root, "Lamps", Mesh.Combine(lamps, "FloodLightLamps"), new Material("Unlit", "FloodLight") { Color = Palette.FloodLight });
        return root;
    }

    /// <summary>A static merged mesh under a parent, drawn without shadows.</summary>
    public static MeshRenderer Merged(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        return r;
    }
}
