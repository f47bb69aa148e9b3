namespace Pendrix.Game.Account;

using Pendrix.Contract;
using Pendrix.Contract.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Platform.Backend;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Ui.Menu;

/// <summary>The server resets of an account (support and test tools) and the player's account deletion.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>Seconds a reset waits before it expires the session.</summary>
    public const float ResetFinishSeconds = 2f;

    /// <summary>Resets the account on the server, then clears the caches and the local storage and ends the session.</summary>
    public void ResetAccount(GameEngineMenu menu, Action onDone)
    {
        menu?.ShowSpinner("Resetting...", GameEngineMenu.SpinnerNoTimeout, true);
        Execute(AccountContract.ResetAccount, new NoArguments(), _ =>
        {
            DeleteCacheFiles();
            GameEngineStorage storage = GameEngineStorage.Instance;
            if (storage != null)
            {
                storage.plist = new GameEnginePropertyList();
                storage.SaveNow();
            }
            StartRoutine(FinishReset(menu, onDone));
        }, _ => StartRoutine(FinishReset(menu, onDone)));
    }

    /// <summary>Resets the player's cards on the server, then ends the session.</summary>
    public void ResetCards(GameEngineMenu menu, Action onDone)
    {
        menu?.ShowSpinner("Resetting cards...", GameEngineMenu.SpinnerNoTimeout, true);
        Execute(AccountContract.ResetAccountCards, new NoArguments(), _ => StartRoutine(FinishReset(menu, onDone)), _ => StartRoutine(FinishReset(menu, onDone)));
    }

    /// <summary>Upgrades every item of the account on the server, then ends the session at once.</summary>
    public void SetFullUpgradedAccount(GameEngineMenu menu, Action onDone)
    {
        menu?.ShowSpinner("Upgrading...", GameEngineMenu.SpinnerNoTimeout, true);
        void Finish()
        {
            EndSessionAfterReset();
            if (EngineObject.IsAlive(menu)) menu.HideSpinner();
            onDone?.Invoke();
        }
        Execute(AccountContract.FullUpgradeAccount, new NoArguments(), _ => Finish(), _ => Finish());
    }

    System.Collections.IEnumerator FinishReset(GameEngineMenu menu, Action onDone)
    {
        yield return new WaitForSeconds(ResetFinishSeconds);
        EndSessionAfterReset();
        if (EngineObject.IsAlive(menu)) menu.HideSpinner();
        onDone?.Invoke();
    }

    /// <summary>
    /// Expires the session, so that the connectivity monitor asks for a new login, and revokes the token on
    /// the service before the client forgets it (a revoked token cannot be used again by anyone).
    /// </summary>
    void EndSessionAfterReset()
    {
        if (GameEngineConnectivity.Instantiated()) GameEngineConnectivity.Instance.SetSessionExpired();
        BackendClient client = backendClient;
        if (client == null) return;
        // The logout forgets the credentials once the service answered (or could not be reached); it runs off the main thread.
        Task.Run(() => client.LogoutAsync()).ContinueWith(t => Log.Warning(Prefix + "the reset's logout did not reach the service: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    static void DeleteCacheFiles()
    {
        try
        {
            if (Directory.Exists(GameEngineCache.CacheDirectory)) Directory.Delete(GameEngineCache.CacheDirectory, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Prefix + "cache files could not be deleted: " + e.Message);
        }
    }

    /// <summary>Whether the account is scheduled for deletion; any failure reaches <paramref name="onError"/> without detail.</summary>
    public void GetDeleteAccountStatus(Action<bool> onDone, Action onError)
        => Execute(AccountContract.GetDeleteAccountStatus, new NoArguments(), result => onDone?.Invoke(result?.IsScheduledForDeletion == true), _ => onError?.Invoke());

    /// <summary>Schedules the account's deletion on the server; fails at once, sending nothing, while not logged in or with an expired session.</summary>
    public void DeleteAccount(Action onDone, Action onError)
    {
        if (ErrorOnInvalidState("DeleteAccount", (Action<GameEnginePlayerAccountError>)(_ => onError?.Invoke()))) return;
        Execute(AccountContract.DeleteAccount, new NoArguments(), _ => onDone?.Invoke(), _ => onError?.Invoke());
    }

    /// <summary>Withdraws a scheduled deletion.</summary>
    public void CancelDeleteAccount(Action onDone, Action onError)
        => Execute(AccountContract.DeleteAccountCancel, new NoArguments(), _ => onDone?.Invoke(), _ => onError?.Invoke());
}
