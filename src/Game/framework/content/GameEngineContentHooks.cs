using Pendrix.Engine.Content;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// What the content and download services read from services that are built elsewhere (the account's
/// backend settings and title data, the automated test player, the background manager). Those services
/// set these at start-up; each default answers as if the service had nothing to say. Reset with the engine.
/// </summary>
public static class GameEngineContentHooks
{
    static GameEngineContentHooks() => EngineRuntime.Resetting += Reset;

    /// <summary>The backend settings' <c>BackendsConfiguration.Azure.CDN</c>: the base address that replaces "cdnazure://"; null when unknown.</summary>
    public static Func<string> AzureCdn;

    /// <summary>The backend settings' <c>LoadBalancer.MaxTasks</c>; 0 or below keeps the load balancer's own limit.</summary>
    public static Func<int> LoadBalancerMaxTasks;

    /// <summary>For a social profile-picture address, the title data's arguments to append to it; null for any other address.</summary>
    public static Func<string, string> ProfilePictureArguments;

    /// <summary>The test player's asset-loading delay in seconds while it is active and asked to delay loads; 0 otherwise.</summary>
    public static Func<float> AssetLoadingDelay;

    /// <summary>True while the test player is active and asks the texture cache to miss every look-up; unset, the test player's own switch is read.</summary>
    public static Func<bool> SimulateCacheMiss;

    /// <summary>The title data's memory configuration (<c>GameSettings.MemoryConfiguration</c>); null before title data or without the block.</summary>
    public static Func<GameSettingsMemoryConfiguration> MemoryConfiguration;

    /// <summary>Adds the references that the loading screen needs before login (the background manager's splash picture).</summary>
    public static Action<List<ContentReference>> AddRequiredContentBeforeLogin;

    /// <summary>
    /// Serves an address of the game's own pictures ("made://"; the memory layer has missed): answers later
    /// through the callback, on the main thread, and returns true; false when it knows no such picture.
    /// </summary>
    public static Func<string, GameEngineCache.Request, Action<Pendrix.Engine.Rendering.Texture2D, GameEngineCache.Result>, bool> MakePicture;

    internal static string GetAzureCdn() => AzureCdn?.Invoke();
    internal static int GetLoadBalancerMaxTasks() => LoadBalancerMaxTasks?.Invoke() ?? 0;
    internal static float GetAssetLoadingDelay() => AssetLoadingDelay?.Invoke() ?? 0f;
    internal static bool GetSimulateCacheMiss()
        => SimulateCacheMiss?.Invoke() ?? (GameEngineServices.autoplay.IsActive && GameEngineServices.autoplay.SimulateCacheMiss);
    internal static GameSettingsMemoryConfiguration GetMemoryConfiguration() => MemoryConfiguration?.Invoke();

    static void Reset()
    {
        AzureCdn = null;
        LoadBalancerMaxTasks = null;
        ProfilePictureArguments = null;
        AssetLoadingDelay = null;
        SimulateCacheMiss = null;
        MemoryConfiguration = null;
        AddRequiredContentBeforeLogin = null;
        MakePicture = null;
    }
}
