namespace Pendrix.Game.Ui.Menu;

/// <summary>
/// What the caller of a show or push wants to hear about the menu's life cycle. The menu keeps the
/// record until the next show or push replaces it.
/// </summary>
public class GameEngineMenuParameters
{
    /// <summary>Runs right after the menu's <c>OnMenuOpening</c>, with the menu.</summary>
    public Action<GameEngineMenu> onOpening;
    /// <summary>Runs after <c>OnMenuOpen</c> (the open animation started).</summary>
    public Action onOpen;
    /// <summary>Runs after <c>OnMenuOpened</c>; not when a pending close starts instead.</summary>
    public Action onOpened;
    /// <summary>Runs after <c>OnMenuClose</c> (the close animation started).</summary>
    public Action onClose;
    /// <summary>Runs after <c>OnMenuClosed</c> (the menu has closed).</summary>
    public Action onClosed;
    /// <summary>Whether a show records the menu it replaces as the one Back returns to.</summary>
    public bool setPrevious = true;
    /// <summary>Free values the caller hands to the menu; the toolkit never reads them. Null when none.</summary>
    public Dictionary<string, object> arguments;
}
