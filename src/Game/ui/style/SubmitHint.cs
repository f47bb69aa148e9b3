namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The submit key's hint ("Return / A") of a few buttons on one screen, shown only on the one Return acts on:
/// the focused button, or the first of them while nothing holds the focus. A focus elsewhere (a card) shows none.
/// </summary>
public sealed class SubmitHint : Behaviour
{
    readonly List<(Selectable Button, GameObject Chip)> members = new();

    /// <summary>Adds a button and its hint chip (the chip's own node, as the kit builds it).</summary>
    public void Add(Selectable button, GameObject chip)
    {
        if (button != null && chip != null) members.Add((button, chip));
    }

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        GameObject focused = EventSystem.Current?.CurrentSelectedGameObject;
        bool none = focused == null || !focused.ActiveInHierarchy;
        for (int i = 0; i < members.Count; i++)
        {
            (Selectable button, GameObject chip) = members[i];
            if (button.IsDestroyed || chip.IsDestroyed) continue;
            chip.SetActive(none ? i == 0 : focused == button.GameObject);
        }
    }
}
