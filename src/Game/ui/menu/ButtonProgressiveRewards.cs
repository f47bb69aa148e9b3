using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Widgets;

/// <summary>What the progressive video-rewards button asks of the shop; the shop room fills <see cref="ButtonProgressiveRewards.shop"/>.</summary>
public interface IProgressiveRewardsShop
{
    /// <summary>Whether the shops are known yet (the progressive video-rewards shop exists).</summary>
    bool Exists { get; }

    /// <summary>Whole seconds to the shop's next refresh; -1 without a refresh time.</summary>
    int RefreshTimeRemaining();

    /// <summary>The shop's items not yet redeemed (without the pending check).</summary>
    int UnredeemedCount();

    /// <summary>True while a shop update runs.</summary>
    bool IsUpdating { get; }

    /// <summary>Queues an update of the shops; <paramref name="onDone"/> runs when it has finished.</summary>
    void UpdateShop(Action onDone);
}

/// <summary>
/// The entry button of the progressive video-rewards shop: counts down to the shop's next refresh and, when the
/// time is up, asks the shop for an update, backing off between requests (3.5 s, then 15 s from the third, then
/// 45 s from the sixth).
/// </summary>
public class ButtonProgressiveRewards : Behaviour
{
    public const float Interval = 0.5f;
    /// <summary>The most request times kept (so the longest back-off stays in force).</summary>
    public const int KeptRequests = 10;

    public static IProgressiveRewardsShop shop;
    /// <summary>The local clock of the request history; tests replace it.</summary>
    internal static Func<DateTime> localNow = () => DateTime.Now;

    public Text labelTime;
    public Button button;
    public GameObject panelAvailable, panelUnavailable;
    public Badge badge;
    [NonCopied] public List<DateTime> updateDates = new();

    public void StartUpdating()
    {
        updateDates.Clear();
        CancelInvoke();
        InvokeRepeating(UpdateTime, 0, Interval);
        UpdateTime();
    }

    public void StopUpdating() => CancelInvoke();

    static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    void UpdateTime()
    {
        int seconds = shop?.RefreshTimeRemaining() ?? -1;
        if (seconds <= 0)
        {
            SetCaption(Translate("Updating"), false);
            if (CanUpdateShop()) TryShopUpdate();
        }
        else SetCaption(GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds), true);
        UpdateAvailable();
    }

    void SetCaption(string text, bool interactable)
    {
        if (labelTime != null) labelTime.Value = text;
        if (button != null) button.Interactable = interactable;
    }

    /// <summary>Called by the screen after the shop service updated.</summary>
    public void OnShopUpdated()
    {
        if (shop == null || !shop.Exists) return;
        int seconds = shop.RefreshTimeRemaining();
        if (seconds <= 0) return;
        SetCaption(GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds), true);
        UpdateAvailable();
    }

    void UpdateAvailable()
    {
        int count = shop != null && shop.Exists ? shop.UnredeemedCount() : 0;
        badge?.Set(count, "", true);
        bool available = count > 0 && (shop?.RefreshTimeRemaining() ?? -1) > 0;
        panelAvailable?.SetActive(available);
        panelUnavailable?.SetActive(!available);
    }

    public bool CanUpdateShop()
    {
        if (shop == null || shop.IsUpdating) return false;
        if (updateDates.Count == 0) return true;
        double since = (localNow() - updateDates[^1]).TotalSeconds;
        double wait = updateDates.Count < 3 ? 3.5 : updateDates.Count < 6 ? 15 : 45;
        return since >= wait;
    }

    void TryShopUpdate()
    {
        shop.UpdateShop(() => { });
        updateDates.Add(localNow());
        if (updateDates.Count > KeptRequests) updateDates.RemoveAt(0);
    }
}
