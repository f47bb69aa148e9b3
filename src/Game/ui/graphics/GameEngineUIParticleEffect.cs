using System.Numerics;
using Pendrix.Engine;

namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// One particle of a UI particle effect: moves a copied UI object by script. Speeds, gravity and scale changes are
/// per reference frame of 1/60 s and scale with the real frame time; the rotation turns once per frame.
/// </summary>
public sealed class GameEngineUIParticle
{
    public GameObject gameObject;
    public Vector3 speed;
    public Vector3 rotation;
    public float gravity;
    public Vector2 scaleChange;
    /// <summary>A particle whose world y lies below this is destroyed.</summary>
    public float destroyPositionY = -1;

    public GameEngineUIParticle(GameObject go, float minSpeedX, float maxSpeedX, float minSpeedY, float maxSpeedY,
        float minRotationX, float maxRotationX, float minRotationY, float maxRotationY, float minRotationZ, float maxRotationZ,
        float minGravity, float maxGravity, float scaleChangeX, float scaleChangeY)
    {
        gameObject = go;
        speed = new Vector3(Range(minSpeedX, maxSpeedX), Range(minSpeedY, maxSpeedY), 0);
        rotation = new Vector3(Range(minRotationX, maxRotationX), Range(minRotationY, maxRotationY), Range(minRotationZ, maxRotationZ));
        gravity = Range(minGravity, maxGravity);
        scaleChange = new Vector2(scaleChangeX, scaleChangeY);
    }

    // Uniform between min and max, both included.
    static float Range(float min, float max) => min + (max - min) * (Random.Shared.Next(0, (1 << 24) + 1) / (float)(1 << 24));

    public bool NeedsDestruction() => gameObject == null || !EngineObject.IsAlive(gameObject);

    public void Tick()
    {
        if (NeedsDestruction()) return;
        Transform t = gameObject.Transform;
        if (t.Position.Y < destroyPositionY)
        {
            EngineObject.Destroy(gameObject);
            gameObject = null;
            return;
        }
        float f = 60 * Time.DeltaTime;
        speed.Y += gravity * f;
        t.Position += speed * f;
        t.Rotate(rotation);
        Vector3 scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X + scaleChange.X * f, scale.Y + scaleChange.Y * f, scale.Z);
    }
}

/// <summary>Spawns copies of a template UI object under a parent and moves them as particles each frame.</summary>
public class GameEngineUIParticleEffect : Behaviour
{
    public List<GameEngineUIParticle> activeParticles = new();
    public GameObject prefabParticle;

    public void createCustomEffect(int cntParticles, Transform parent, float minSpeedX, float maxSpeedX, float minSpeedY, float maxSpeedY,
        float minRotationX, float maxRotationX, float minRotationY, float maxRotationY, float minRotationZ, float maxRotationZ,
        float minGravity, float maxGravity, float scaleChangeX, float scaleChangeY)
    {
        if (prefabParticle == null) return;
        for (int i = 0; i < cntParticles; i++)
        {
            GameObject copy = EngineObject.Instantiate(prefabParticle);
            if (copy == null) continue;
            copy.Transform.SetParent(parent, false);
            activeParticles.Add(new GameEngineUIParticle(copy, minSpeedX, maxSpeedX, minSpeedY, maxSpeedY, minRotationX, maxRotationX,
                minRotationY, maxRotationY, minRotationZ, maxRotationZ, minGravity, maxGravity, scaleChangeX, scaleChangeY));
        }
    }

    public void createExplodeAndFallDownEffect(int cntParticles, Transform parent)
        => createCustomEffect(cntParticles, parent, -1.5f, 1.5f, -1.5f, 1.5f, 0, 0, 0, 0, -10, 10, -120, -80, -2, 1);

    // Particles whose objects are gone stay inert until their turn: one is dropped per frame, the last gone one.
    protected override void OnFrame()
    {
        int gone = -1;
        for (int i = 0; i < activeParticles.Count; i++)
        {
            activeParticles[i].Tick();
            if (activeParticles[i].NeedsDestruction()) gone = i;
        }
        if (gone >= 0) activeParticles.RemoveAt(gone);
    }
}
