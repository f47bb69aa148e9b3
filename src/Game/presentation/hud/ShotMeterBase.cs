using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Engine.Core;

/// <summary>What the HUD's two shot-timing meters share: the percentage label and the state of one showing.</summary>
public abstract class ShotMeterBase : Behaviour
{
    public Text shotMeterPercentage;
    /// <summary>The miss value of the previous update (1 = none yet).</summary>
    public float lastMissValue = 1f;
    public bool goingUp, isShowing;

    public abstract void HideShotMeter();

    /// <summary>Starts a new showing: a pending hide is cancelled and the percentage label cleared and hidden.</summary>
    protected void BeginShowing()
    {
        isShowing = true;
        CancelInvoke(nameof(HideShotMeter));
        lastMissValue = 1f;
        goingUp = false;
        if (shotMeterPercentage != null)
        {
            shotMeterPercentage.Value = string.Empty;
            shotMeterPercentage.GameObject.SetActive(false);
        }
    }
}
