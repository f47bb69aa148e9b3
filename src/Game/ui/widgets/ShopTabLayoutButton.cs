namespace Pendrix.Game.Ui.Widgets;

/// <summary>
/// The shop's tab: a tab as the toolkit draws it. It lives with the toolkit so that the tabs built on it (the
/// bench-position tab) stay in the toolkit too; the shop knows the toolkit, not the other way round.
/// </summary>
public class ShopTabLayoutButton : GameEngineTabLayoutButton
{
    public override void SetSelected(bool selected) => base.SetSelected(selected);
}
