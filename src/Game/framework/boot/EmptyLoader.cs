namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;

/// <summary>Sits in an otherwise empty scene and returns to the menu scene after a fixed wait.</summary>
public sealed class EmptyLoader : Behaviour
{
    /// <summary>Seconds left before the menu scene is loaded.</summary>
    public float timer = 10f;

    bool loadStarted;

    protected override void OnFrame()
    {
        if (loadStarted) return;
        if (timer > 0f) timer -= Time.DeltaTime;
        if (timer > 0f) return;
        Log.Info("load menu");
        timer = 0f;
        loadStarted = true;
        SceneTransitionManager.LoadMenuScene();
    }
}
