namespace Pendrix.Game.Ui.Widgets;

/// <summary>A shop tab with a number badge (a count of one digit, "9+" above nine; hidden at 0).</summary>
public class TabLayoutButtonBenchPosition : ShopTabLayoutButton
{
    public Badge badge;

    public void SetBadge(int value) => badge?.Set(value, string.Empty, true);
}
