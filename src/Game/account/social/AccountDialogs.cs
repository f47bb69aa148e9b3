namespace Pendrix.Game.Account.Social;

using Newtonsoft.Json.Linq;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The dialogs and popups the account's social flows show. The account sits below the screens, so the
/// screens' menu registry fills <see cref="AccountDialogs.source"/>; without it the flows end as if the
/// player closed each dialog.
/// </summary>
public interface IAccountDialogs
{
    /// <summary>Three buttons; the close gesture counts as the middle one.</summary>
    void ShowThreeButtons(string header, string text, string left, string middle, string right, Action onLeft, Action onMiddle, Action onRight);

    /// <summary>Two buttons; the close gesture counts as the left one.</summary>
    void ShowTwoButtons(string header, string text, string left, string right, Action onLeft, Action onRight);

    /// <summary>One button; it and the close gesture run <paramref name="done"/>.</summary>
    void ShowOneButton(string header, string text, string button, Action done);

    /// <summary>The dialog that asks the player to allow tracking.</summary>
    void ShowTrackingPermission();

    /// <summary>Opens a card pack (given as its record) in the pack-opening popup, without the opening animation; <paramref name="done"/> runs when it closes.</summary>
    void ShowPackOpen(JObject cardPack, Action done);

    /// <summary>Pushes a popup over the current menu.</summary>
    void Push(GameEngineMenu popup);

    /// <summary>Pops the popup.</summary>
    void Pop(GameEngineMenu popup);

    /// <summary>Translates a text of the game with its parameters.</summary>
    string Translate(string text, params object[] parameters);
}

public static class AccountDialogs
{
    public static IAccountDialogs source;

    public static string Translate(string text, params object[] parameters) =>
        source != null ? source.Translate(text, parameters) : parameters.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, parameters);
}
