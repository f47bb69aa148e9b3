using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The submit key's hint ("Return / A") of a few buttons on one screen, shown only on the one Return acts on:
/// the focused button, or the first of them while nothing holds the focus. A focus elsewhere (a card) shows none.
/// A caption kept clear of its chip is centred on the whole face while the chip is away.
/// </summary>
public sealed class SubmitHint : Behaviour
{
    readonly List<(Selectable Button, GameObject Chip, Text Caption, Vector2 BesideChip)> members = new();

    /// <summary>Adds a button, its hint chip (the chip's own node, as the kit builds it) and its caption, if any.</summary>
    public void Add(Selectable button, GameObject chip, Text caption = null)
    {
        if (button != null && chip != null) members.Add((button, chip, caption, caption?.RectTransform.OffsetMax ?? Vector2.Zero));
    }

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        GameObject focused = EventSystem.Current?.CurrentSelectedGameObject;
        bool none = focused == null || !focused.ActiveInHierarchy;
        for (int i = 0; i < members.Count; i++)
        {
            (Selectable button, GameObject chip, Text caption, Vector2 besideChip) = members[i];
            if (button.IsDestroyed || chip.IsDestroyed) continue;
            bool shown = none ? i == 0 : focused == button.GameObject;
            chip.SetActive(shown);
            if (caption == null || caption.IsDestroyed) continue;
            RectTransform r = caption.RectTransform;
            Vector2 wanted = shown ? besideChip : new Vector2(-r.OffsetMin.X, besideChip.Y);
            if (r.OffsetMax != wanted) r.OffsetMax = wanted;
        }
    }
}
