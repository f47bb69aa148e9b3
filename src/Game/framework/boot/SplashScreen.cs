using System.Collections;

namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// The plain start screen of the boot scene: loads the menu scene in the background, turns its loading
/// symbol, shows rotating hints and switches its label to "STARTING, PLEASE WAIT" once the load waits
/// only for activation.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>The scene that the loader opens.</summary>
    public const string MenuSceneName = "Menu";
    public const string StartingText = "STARTING, PLEASE WAIT";
    /// <summary>Turn of the loading symbol about the viewer's axis, degrees per second (one clockwise turn a second).</summary>
    public const float SymbolTurnDegreesPerSecond = -360f;
    /// <summary>Load progress at which the scene only waits for its activation.</summary>
    const float LoadedProgress = 0.9f;

    /// <summary>The turning loading symbol.</summary>
    public Transform imageLoading;
    /// <summary>The loading text.</summary>
    public SplashLabel labelLoading;
    /// <summary>The hint text.</summary>
    public SplashLabel labelHints;
    public List<string> hints = new();
    /// <summary>The running load of the menu scene; null before it started.</summary>
    public SceneLoadOperation asyncLoad;
    /// <summary>Seconds since the last hint change.</summary>
    public float nextHint;
    /// <summary>Seconds since the screen started.</summary>
    public float totalTime;
    /// <summary>Seconds between hint changes.</summary>
    public float hintTime = 2f;

    protected override void OnFirstFrame() => StartRoutine(Loading());

    IEnumerator Loading()
    {
        asyncLoad = SceneManager.LoadSceneAsync(MenuSceneName);
        if (asyncLoad == null) yield break;
        while (!asyncLoad.IsDone)
        {
            if (asyncLoad.Progress >= LoadedProgress && imageLoading != null && imageLoading.GameObject.ActiveSelf) ShowStarting();
            yield return null;
        }
    }

    /// <summary>Hides the symbol and the hint and shows "STARTING, PLEASE WAIT".</summary>
    internal void ShowStarting()
    {
        imageLoading?.GameObject.SetActive(false);
        labelHints?.GameObject.SetActive(false);
        if (labelLoading != null) labelLoading.text = StartingText;
    }

    protected override void OnFrame()
    {
        if (imageLoading != null) imageLoading.Rotate(new System.Numerics.Vector3(0f, 0f, SymbolTurnDegreesPerSecond * Time.DeltaTime));
        nextHint += Time.DeltaTime;
        totalTime += Time.DeltaTime;
        if (nextHint > hintTime)
        {
            nextHint = 0f;
            ShowNextHint();
        }
    }

    /// <summary>Shows a random hint other than the one shown; keeps the text when the list has no other.</summary>
    internal void ShowNextHint()
    {
        if (labelHints == null || hints == null || hints.Count == 0) return;
        string current = labelHints.text;
        if (!hints.Any(h => h != current)) return;
        string next;
        do next = hints[System.Random.Shared.Next(hints.Count)];
        while (next == current);
        labelHints.text = next;
    }
}
