using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The stadium's weather: the rain and snow emitters, the wet and snowy court materials and the night
/// lights. Each frame it keeps the emitter of the current weather above the part of the court the
/// camera shows. The emitters lie on their side (local z points down), so a shape position is
/// (x across the court, y along it, −height).
/// </summary>
public sealed class Weather : Behaviour
{
    public ParticleSystem lightRainParticles, heavyRainParticles, lightSnowParticles, heavySnowParticles;
    public Material lawnRain, lawnSnow;
    public GameObject nightLights;
    public Material lawnMaterialOrig;
    public Game game;

    /// <summary>The weather in force; the stadium's own manager unless a test sets another.</summary>
    public WeatherManager manager;

    WeatherManager Manager => manager ??= WeatherManager.Instance;

    /// <summary>Applies the weather: the matching emitter on, the court's material swapped, the night lights on in rain, snow or at night.</summary>
    public void WeatherChanged(Ball ball, Renderer lawnMeshRenderer)
    {
        WeatherManager m = Manager;
        SetEmitter(lightRainParticles, m.isRaining == WeatherStrength.Light);
        SetEmitter(heavyRainParticles, m.isRaining == WeatherStrength.Heavy);
        SetEmitter(lightSnowParticles, m.isSnowing == WeatherStrength.Light);
        SetEmitter(heavySnowParticles, m.isSnowing == WeatherStrength.Heavy);
        ball?.InitShadows();

        if (lawnMeshRenderer != null)
        {
            Material wanted = null;
            if (m.isRaining != WeatherStrength.No && lawnRain != null) wanted = lawnRain;
            else if (m.isSnowing != WeatherStrength.No && lawnSnow != null) wanted = lawnSnow;
            if (wanted != null)
            {
                lawnMaterialOrig ??= lawnMeshRenderer.SharedMaterial;
                lawnMeshRenderer.SharedMaterial = wanted;
            }
            else if (lawnMaterialOrig != null) lawnMeshRenderer.SharedMaterial = lawnMaterialOrig;
        }

        nightLights?.SetActive(m.IsWet || m.daytime == DayTime.Night);
    }

    static void SetEmitter(ParticleSystem p, bool on)
    {
        if (p == null) return;
        p.GameObject.SetActive(on);
        if (on) p.Play();
    }

    /// <summary>The emitter of the current weather: heavy or light rain, else heavy or light snow; null in clear weather.</summary>
    public ParticleSystem CurrentEmitter()
    {
        WeatherManager m = Manager;
        if (m.isRaining == WeatherStrength.Heavy) return heavyRainParticles;
        if (m.isRaining == WeatherStrength.Light) return lightRainParticles;
        if (m.isSnowing == WeatherStrength.Heavy) return heavySnowParticles;
        if (m.isSnowing == WeatherStrength.Light) return lightSnowParticles;
        return null;
    }

    /// <summary>Sets an emitter shape's position, the second and third components swapped.</summary>
    public static void MoveShape(ParticleSystem.ShapeModule shape, float newX, float newY, float newZ) => shape.Position = new Vector3(newX, newZ, newY);

    /// <summary>The stadium is left (for the menu): the sky-box it loaded is given back.</summary>
    protected override void OnDestroyed() => Manager.ReleaseUnusedAddressables();

    protected override void OnFrame()
    {
        if (!Manager.IsWet || game == null || game.cameraMain == null) return;
        ParticleSystem emitter = CurrentEmitter();
        if (emitter == null) return;
        Transform cam = game.cameraMain.Transform;
        var (scale, position) = Placement(game.CloseUpCamTarget(), cam.Forward, cam.Position, game.phase == MatchPhase.Intro || game.phase == MatchPhase.Ended);
        emitter.Transform.LocalScale = scale;
        emitter.Shape.Position = position;
    }

    /// <summary>
    /// Where the emitter goes: close over the last hitter while the camera is low on a close-up target;
    /// otherwise over the ground point the camera looks at (at most four camera heights away), kept on
    /// the court, and high over the near half during the intro and after the match.
    /// </summary>
    public static (Vector3 scale, Vector3 shapePosition) Placement(Vector3 target, Vector3 forward, Vector3 position, bool introOrEnd)
    {
        if (target.LengthSquared() >= 9.99999944e-11f)
            return (new Vector3(0.5f), new Vector3(2f * target.X, 2f * target.Z + 2f * Game.BLOCKZ, -10f));
        float k = forward.Y == 0f ? 1f : MathF.Min(MathF.Abs(1f / forward.Y), 4f);
        float d = k * position.Y;
        float x = Math.Clamp(position.X + forward.X * d, -Game.HALFX, Game.HALFX);
        if (introOrEnd) return (Vector3.One, new Vector3(x, -Game.BLOCKZ, -35f));
        float y = Math.Clamp(position.Z + forward.Z * d - Game.HALFZ * 0.5f, -Game.HALFZ, Game.HALFZ);
        return (Vector3.One, new Vector3(x, y, -25f));
    }
}
