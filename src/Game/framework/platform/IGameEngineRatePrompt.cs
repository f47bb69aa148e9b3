namespace Pendrix.Game.Framework.Platform;

/// <summary>The store's in-app review as the rate prompt uses it; none on the desktop, where the game's own popup asks.</summary>
public interface IGameEngineStoreReview
{
    /// <summary>Asks the store for a review token; the answer is the token, or null when the store refused.</summary>
    void RequestReviewToken(Action<object> onDone);

    /// <summary>Launches the store's review with a token; the answer is whether it returned without an error.</summary>
    void LaunchReview(object token, Action<bool> onDone);
}

/// <summary>The game's own rate popup and the main menu it shows over, as the rate prompt sees them (the screens fill it).</summary>
public interface IGameEngineRatePopup
{
    /// <summary>The main menu is the top-level open screen and shows no spinner.</summary>
    bool IsMainMenuTopAndIdle { get; }

    /// <summary>Replaces the popup's button handlers, sets its four labels and pushes it over the current screen.</summary>
    void Show(string title, string message, string rateLabel, string laterLabel, Action onRate, Action onLater);

    /// <summary>Pops the popup.</summary>
    void Close();
}
