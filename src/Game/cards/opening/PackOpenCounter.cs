using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// A coin or gem counter of the opening: it counts up as prizes arrive and follows the account's balance
/// whenever that changes, unless suspended (while a re-roll runs).
/// </summary>
public sealed class PackOpenCounter : Behaviour
{
    public string currency;
    public CountingValue value;
    public bool suspended;
    int lastBalance = int.MinValue;

    /// <summary>The player's balance of a currency; the account's unless a test sets it.</summary>
    public static Func<string, int> balanceOf = code => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    public static PackOpenCounter Create(string code, Transform parent)
    {
        (Image chip, Text amount) = UiKit.CurrencyChip("Currency" + code, parent, code, 0);
        PackOpenCounter counter = chip.GameObject.AddComponent<PackOpenCounter>();
        counter.currency = code;
        counter.value = amount.GameObject.AddComponent<CountingValue>();
        counter.value.labelValue = amount;
        counter.value.animationThreshold = 0;
        return counter;
    }

    public int Shown => value?.targetValue ?? 0;

    /// <summary>Shows the balance now and follows it again.</summary>
    public void Follow()
    {
        suspended = false;
        lastBalance = balanceOf(currency);
        value?.SetBaseValue(lastBalance);
    }

    public void Suspend(bool suspend)
    {
        suspended = suspend;
        if (!suspend) lastBalance = balanceOf(currency);
    }

    /// <summary>Counts from the target on by the amount (over updateTime seconds when above 0).</summary>
    public void Add(int amount, float updateTime)
    {
        if (value == null) return;
        if (updateTime > 0f) value.SetUpdateTime(updateTime);
        value.SetValue(value.targetValue + amount, true);
    }

    protected override void OnFrame()
    {
        if (suspended || value == null) return;
        int balance = balanceOf(currency);
        if (balance == lastBalance) return;
        lastBalance = balance;
        value.SetValue(balance, true);
    }
}

/// <summary>A coin or gem that flies from a prize through a midway point into its counter, then goes.</summary>
public sealed class PackOpenFlyer : Behaviour
{
    Vector3 from, via, to;
    float time = -0.01f, duration = 2f, delay, alpha = 1f, fadeSpeed;
    Image image;

    public static PackOpenFlyer Spawn(Transform parent, string currency, Vector3 from, Vector3 via, Vector3 to, float duration, float delay)
    {
        Image icon = UiKit.Icon("Fly" + currency, parent, UiKit.CurrencyIcon(currency), Palette.Currency(currency), 44);
        icon.RaycastTarget = false;
        PackOpenFlyer flyer = icon.GameObject.AddComponent<PackOpenFlyer>();
        (flyer.from, flyer.via, flyer.to, flyer.duration, flyer.delay, flyer.image) = (from, via + new Vector3((float)(PackOpenSequencer.Random.NextDouble() - 0.5) * 160f, 0, 0), to, duration, delay, icon);
        icon.Transform.Position = from;
        if (delay > 0f) icon.Color = icon.Color.WithAlpha(0f);
        return flyer;
    }

    public void FadeOut(float speed) => fadeSpeed = speed;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (delay > 0f)
        {
            delay -= dt;
            return;
        }
        time += dt;
        float t = Math.Clamp(time / duration, 0f, 1f);
        float u = 1f - t;
        Transform.Position = u * u * from + 2f * u * t * via + t * t * to;
        if (fadeSpeed > 0f) alpha -= fadeSpeed * dt;
        if (image != null) image.Color = image.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        if (t >= 1f || alpha <= 0f) EngineObject.Destroy(GameObject);
    }
}
