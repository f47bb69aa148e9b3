using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The submit key's chip ("Return / A") of a button: it shows only while the button holds the focus, the one
/// control Return acts on, so the chip goes with the focus frame and never stays behind on a control the focus
/// left (nor shows while nothing holds the focus and Return presses nothing). A caption kept clear of its chip is
/// centred on the whole face while the chip is away.
/// </summary>
public sealed class SubmitChip : Behaviour
{
    GameObject chip;
    Text caption;
    Vector2 besideChip;

    /// <summary>Makes the chip (its own node, as the kit builds it) follow the button's focus; the caption is the button's, if any.</summary>
    public static SubmitChip On(Selectable button, GameObject chip, Text caption = null)
    {
        if (button == null || chip == null) return null;
        SubmitChip follow = button.GameObject.GetComponent<SubmitChip>() ?? button.GameObject.AddComponent<SubmitChip>();
        follow.chip = chip;
        follow.caption = caption;
        follow.besideChip = caption?.RectTransform.OffsetMax ?? Vector2.Zero;
        if (follow.IsActiveAndEnabled) follow.Refresh();
        return follow;
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>Switched off (or on an object gone inactive) the chip shows, as the kit built it.</summary>
    protected override void OnDisabled() => Show(true);

    protected override void OnAfterFrame() => Refresh();

    /// <summary>Shows or hides the chip for the current selection.</summary>
    public void Refresh() => Show(EventSystem.Current?.CurrentSelectedGameObject == GameObject);

    void Show(bool shown)
    {
        if (chip == null || chip.IsDestroyed) return;
        if (chip.ActiveSelf != shown) chip.SetActive(shown);
        if (caption == null || caption.IsDestroyed) return;
        RectTransform r = caption.RectTransform;
        Vector2 wanted = shown ? besideChip : new Vector2(-r.OffsetMin.X, besideChip.Y);
        if (r.OffsetMax != wanted) r.OffsetMax = wanted;
    }
}
