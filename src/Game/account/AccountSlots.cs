namespace Pendrix.Game.Account;

using Pendrix.Contract.Matches;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The account's slots that higher rooms fill: the composition root and the rooms' connections set them (the consent
/// popup's the menu scene, at every build); a slot left empty leaves its part out.
/// </summary>
public static class AccountSlots
{
    // A fresh engine has no menu scene and no item registry until the game connects again.
    static AccountSlots() => EngineRuntime.Resetting += () =>
    {
        showConsentPopup = null;
        createItemRegistry = null;
    };

    /// <summary>The status query fills the own (true) or the opponent (false) side; unset leaves the side empty.</summary>
    public static Action<bool, QueryTeam> statusQueryTeam;
    /// <summary>The running match's part of the status query (the scores); null outside a normal match.</summary>
    public static Func<QueryGame> statusQueryGame;
    /// <summary>The tier of the current match configuration; 0 without one.</summary>
    public static Func<int> statusQueryMatchTier;
    /// <summary>The current game mode is spectating.</summary>
    public static Func<bool> statusQuerySpectating;

    /// <summary>Makes the game's item registry when the account first needs it; the composition root sets it.</summary>
    public static Func<IGameEngineItemRegistry> createItemRegistry;

    /// <summary>"PlayerLogin": reads the stored state of an unfinished match, removing it from the storage when asked; null when none.</summary>
    public static Func<bool, GameState> localGameState = _ => null;
    /// <summary>"PlayerLogin": the number of opponents' pictures of a gender ("Male", "Female").</summary>
    public static Func<string, int> userPicsCount = _ => 0;

    /// <summary>
    /// Shows the consent popup through the game's menu registry: the mode is set up on the popup the
    /// registry hands over, which it then pushes. Without a registry the question is skipped.
    /// </summary>
    public static Action<Action<PopupGdprConsent>> showConsentPopup;

    /// <summary>Multiplayer debug events; the match manager writes them (when the title data enable them).</summary>
    public static Action<string, Dictionary<string, object>> multiPlayerDebugEvent;

    /// <summary>
    /// Turns a bought item still in the inventory into its contents (the shop's card packs); the shop room
    /// sets it. The callback tells whether that worked.
    /// </summary>
    public static Action<GameEngineMenu, GameEngineItemInstance, Action<bool>> processPendingShopPurchase;

    /// <summary>Features that schedule notifications of their own (the promotions before they end).</summary>
    public static Action<GameEnginePushNotificationManager> scheduleFeatureNotifications;
}
