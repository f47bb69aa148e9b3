namespace Pendrix.Game.Shop.Ads;

using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Presentation;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Presentation.Stadium;

/// <summary>A device condition of a banner service's configuration: it applies when every test it sets passes.</summary>
public class GameEngineConditionalSetting
{
    public string Platform;
    public string Devices;
    public bool Disable;
    public int GraphicsMemorySize;
    public int SystemMemorySize;
    public string TextureMultiplier;
    public string Quality;

    /// <summary>The device the conditions are tested against (model, graphics and system memory in MB; 0: not reported).</summary>
    public static Func<(string Model, int GraphicsMemory, int SystemMemory)> device = () =>
        ("Desktop", 0, (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));

    public bool IsEligible()
    {
        var (model, graphics, system) = device();
        if (!string.IsNullOrEmpty(Platform) && Platform != "Android") return false;
        if (!string.IsNullOrEmpty(Devices) && !Devices.Replace(" ", "").Split(',').Contains(model)) return false;
        if (GraphicsMemorySize > 0 && graphics > 0 && graphics > GraphicsMemorySize) return false;
        if (SystemMemorySize > 0 && system > 0 && system > SystemMemorySize) return false;
        return true;
    }
}

/// <summary>The title-data record of one in-game advertising service ("Frameplay", "Bidstack").</summary>
public sealed class GameEngineAdsBannerSettings : GameEnginePlayerAccountEligible
{
    public bool TestMode;
    public List<GameEngineConditionalSetting> Configurations;
}

/// <summary>
/// One in-game advertising service of the perimeter boards: enabled by its title-data record, its
/// eligibility, its device conditions and its debug switch. On the desktop both services stand on the
/// platform ad service's local pictures.
/// </summary>
public sealed class GameEngineAdsBannerService
{
    public readonly string name;
    readonly Func<bool> debugDisabled;
    readonly Func<JToken> record;
    public bool isStarted, isPaused;

    public GameEngineAdsBannerService(string name, Func<bool> debugDisabled, Func<JToken> record)
    {
        this.name = name;
        this.debugDisabled = debugDisabled;
        this.record = record;
    }

    public GameEngineAdsBannerSettings Settings => record() is JObject o ? o.ToObject<GameEngineAdsBannerSettings>() : null;

    public bool IsEnabled()
    {
        if (debugDisabled()) return false;
        GameEngineAdsBannerSettings settings = Settings;
        if (settings == null || !settings.IsEligible(true)) return false;
        return !(settings.Configurations ?? new List<GameEngineConditionalSetting>()).Any(c => c != null && c.IsEligible() && c.Disable);
    }

    public void StartSession()
    {
        if (isStarted && !isPaused)
        {
            Log.Info("GameEngineAds" + name + ": Session already started");
            return;
        }
        isStarted = true;
        isPaused = false;
    }

    public void StopSession()
    {
        if (isStarted && !isPaused) isPaused = true;
    }
}

/// <summary>
/// The banner ads of the stadium's perimeter boards: picks the service by the segment "bannerad_provider"
/// ("A": Bidstack, else Frameplay; none when the chosen one is not enabled), and forwards the session to
/// it. The boards show the platform ad service's pictures while a service is chosen and are hidden without one.
/// </summary>
public sealed class GameEngineAdsBannerAds : GameEngineSingleton<GameEngineAdsBannerAds>, IBannerAds
{
    public enum Provider { None = 0, Frameplay = 1, Bidstack = 2 }

    public Provider currentProvider;
    public GameEngineAdsBannerService frameplay, bidstack;
    List<Texture2D> pictures;

    protected override void OnCreated()
    {
        frameplay = new GameEngineAdsBannerService("Frameplay", () => GameProfile.Instantiated() && GameProfile.Instance.debugDisableFrameplay.value, () => PlayerAccount.titleData?.Frameplay);
        bidstack = new GameEngineAdsBannerService("Bidstack", () => GameProfile.Instantiated() && GameProfile.Instance.debugDisableBidstack.value, () => PlayerAccount.titleData?.Bidstack);
    }

    public void UpdateBannerAdProvider(Action<Provider> onDone)
    {
        string segment = GameEngineNovra.Instantiated() ? GameEngineNovra.Instance.GetSegment("bannerad_provider", "Control") : "Control";
        Provider chosen = segment == "A" ? Provider.Bidstack : Provider.Frameplay;
        if (!(chosen == Provider.Bidstack ? bidstack : frameplay).IsEnabled()) chosen = Provider.None;
        currentProvider = chosen;
        Log.Info("Banner ads: segment \"bannerad_provider\" " + segment + ", provider " + chosen
            + " (Frameplay " + (frameplay.Settings == null ? "missing" : frameplay.IsEnabled() ? "enabled" : "disabled") + ", Bidstack " + (bidstack.Settings == null ? "missing" : bidstack.IsEnabled() ? "enabled" : "disabled") + ")");
        onDone?.Invoke(chosen);
    }

    GameEngineAdsBannerService Current => currentProvider switch { Provider.Frameplay => frameplay, Provider.Bidstack => bidstack, _ => null };

    public void StartSession() => Current?.StartSession();

    public void StopSession() => Current?.StopSession();

    // ---- the boards ----

    public bool ChooseProvider()
    {
        UpdateBannerAdProvider(null);
        return currentProvider != Provider.None;
    }

    /// <summary>The pictures of the ad service (loaded once); empty when it has none.</summary>
    public IReadOnlyList<Texture2D> StartBoards()
    {
        StartSession();
        pictures ??= (PlatformServices.Ads?.BannerPictures ?? Array.Empty<string>()).Select(path =>
        {
            Texture2D t = Texture2D.LoadFile(path);
            if (t == null) Log.Warning("Banner ads: the picture " + path + " could not be read");
            return t;
        }).Where(t => t != null).ToList();
        Log.Info("Banner ads: " + currentProvider + " session shows " + pictures.Count + " pictures on the boards");
        return pictures;
    }

    public void StopBoards() => StopSession();
}

/// <summary>Keeps its object drawn over its siblings: every 0.1 s it moves to the end of its parent's children.</summary>
public sealed class GameEngineBannerCanvas : Behaviour
{
    public const float Interval = 0.1f;
    public float countdown;

    protected override void OnFrame() => Step(Time.UnscaledDeltaTime);

    public void Step(float deltaTime)
    {
        if ((countdown -= deltaTime) > 0f) return;
        countdown = Interval;
        Transform.SetAsLastSibling();
    }
}

/// <summary>Marks the area an advert covers; it has no behaviour.</summary>
public sealed class GameEngineBannerAffectedArea : Behaviour
{
}
