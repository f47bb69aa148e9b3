namespace Pendrix.Game.Ui.Menu;

/// <summary>
/// Where a menu is in its life cycle. The numbers are compared: a menu is still opening while its state
/// is at most <see cref="Open"/>, and "beyond Open" means it has opened and may close at once.
/// </summary>
public enum MenuState
{
    /// <summary>A show or push has begun; the open animation has not started yet.</summary>
    Opening = 0,
    /// <summary>The open animation runs.</summary>
    Open = 1,
    /// <summary>The open animation has ended; the menu takes input.</summary>
    Opened = 2,
    /// <summary>A close has begun; the close animation has not started yet.</summary>
    Closing = 3,
    /// <summary>The close animation runs.</summary>
    Close = 4,
    /// <summary>The close animation has ended and the menu's object is inactive; every new menu starts here.</summary>
    Closed = 5,
}
