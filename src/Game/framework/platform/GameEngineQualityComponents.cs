using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>Removes (or only deactivates) its object when it is created in a build of a chosen type.</summary>
public sealed class GameEngineDestroy : Behaviour
{
    /// <summary>Acts in every build that is not a development build.</summary>
    public bool ifNonDebug;
    public bool ifDevelopment;
    /// <summary>Acts in staging (live-test) builds.</summary>
    public bool ifLiveTest;
    public bool ifProduction;
    /// <summary>Deactivate the object instead of destroying it.</summary>
    public bool disableOnly;

    protected override void OnCreated()
    {
        BuildType type = GameEngine.buildSettings?.buildType ?? BuildType.Production;
        bool act = (ifNonDebug && type != BuildType.Development) || (ifDevelopment && type == BuildType.Development)
            || (ifLiveTest && type == BuildType.Staging) || (ifProduction && type == BuildType.Production);
        if (!act) return;
        if (disableOnly) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}

/// <summary>Base of the components that act when they are created at a quality level outside [minimum, maximum].</summary>
public abstract class GameEngineQualityRangeBehaviour : Behaviour
{
    public GameEngineQuality.QualityLevel minimumQualityLevel = GameEngineQuality.QualityLevel.Low;
    public GameEngineQuality.QualityLevel maximumQualityLevel = GameEngineQuality.QualityLevel.High;
    public bool justDisable;

    protected override void OnCreated()
    {
        int level = GameEngineQuality.Instance.GetQualityLevel();
        if (level < (int)minimumQualityLevel || level > (int)maximumQualityLevel) OnOutsideRange();
    }

    protected abstract void OnOutsideRange();
}

/// <summary>Removes (or deactivates) its object when it is created at a quality level outside a range.</summary>
public sealed class GameEngineDestroyObjectOnQuality : GameEngineQualityRangeBehaviour
{
    protected override void OnOutsideRange()
    {
        if (justDisable) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}

/// <summary>Removes listed components when it is created at a quality level outside a range; with justDisable it switches lights off instead.</summary>
public sealed class GameEngineDestroyComponentsOnQuality : GameEngineQualityRangeBehaviour
{
    public List<Component> components = new();

    protected override void OnOutsideRange()
    {
        foreach (Component component in components)
        {
            if (!justDisable) Destroy(component);
            else if (component is Light light) light.Enabled = false;
            else Log.Error("Cannot disable component " + component);
        }
    }
}

/// <summary>Destroys its object when it is created.</summary>
public sealed class GameEngineDestroyOnAwake : Behaviour
{
    protected override void OnCreated() => Destroy(GameObject);
}

/// <summary>Destroys (or deactivates) its object a set time of game time after it is created.</summary>
public sealed class GameEngineDestroyTimed : Behaviour
{
    public float timeOut = 1f;
    /// <summary>Children survive at the top of the scene.</summary>
    public bool detachChildren;
    public bool deactivateOnly;

    protected override void OnCreated() => Invoke(DestroyNow, timeOut);

    /// <summary>Starts the wait again.</summary>
    public void Reset()
    {
        CancelInvoke(nameof(DestroyNow));
        Invoke(DestroyNow, timeOut);
    }

    public void DestroyNow()
    {
        if (deactivateOnly)
        {
            GameObject.SetActive(false);
            return;
        }
        if (detachChildren) Transform.DetachChildren();
        Destroy(GameObject);
    }
}

/// <summary>Base of components that adapt themselves to the quality level once, when they are created.</summary>
public class GameEngineOnQuality : Behaviour
{
    protected override void OnCreated() => OnQuality(GameEngineQuality.Instance.GetQualityLevelEnum());

    /// <summary>Called once at creation with the current level.</summary>
    public virtual void OnQuality(GameEngineQuality.QualityLevel qualityLevel) { }
}
