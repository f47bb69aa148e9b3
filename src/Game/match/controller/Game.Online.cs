namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;

public partial class Game
{
    /// <summary>Real seconds the device has been without connectivity (set past the limit when the game must stop).</summary>
    public float timerOffline;

    /// <summary>The connection is lost: the offline dialog opens with reason "disconnect"; true offers to try again.</summary>
    public event Action<bool> ConnectionLostDialogOpened;

    /// <summary>Offline seconds before the dialog; an unset value counts as 1.</summary>
    float OfflineDialogSeconds => gamePlay?.ShowOfflineDialogAfterSeconds > 0 ? gamePlay.ShowOfflineDialogAfterSeconds : 1f;

    /// <summary>
    /// The connectivity check of each frame outside the intro: real time without connectivity counts up to
    /// the title data's limit, then the offline dialog opens. A retry is offered only in the tutor and
    /// lucky-shot modes or after the match, and never when the login is gone; in a running match the dialog
    /// has no retry and the match is lost nil to the target. The login counts only for a match the backend
    /// started (one with a match id): a match scene opened by itself has no login to lose.
    /// </summary>
    public void CheckIsOnline(float unscaledDelta)
    {
        if (hudLeaving || suppressOfflineDialog) return;
        GameEngineConnectivity monitor = GameEngineConnectivity.Instantiated() ? GameEngineConnectivity.Instance : null;
        if (monitor == null) return;
        float limit = OfflineDialogSeconds;
        bool abort = (matchConfiguration?.IsValid() ?? false) && monitor.ShouldAbortGame();
        if (abort) timerOffline = limit + 1f;
        else if (monitor.hasConnectivity) timerOffline = 0f;
        else timerOffline += unscaledDelta;
        // The open dialog pauses the scene: nothing more until it is answered.
        if (global != null && global.isPaused) return;
        if (timerOffline < limit) return;
        bool afterMatch = phase == MatchPhase.Ended;
        if (isTutor || isLuckyShot || afterMatch) ConnectionLostDialogOpened?.Invoke(!abort);
        else LoseAfterConnectionLoss();
    }

    /// <summary>The own connection is gone while the match runs: the dialog without retry, the match lost nil to the target, an online link closed.</summary>
    public void LoseAfterConnectionLoss()
    {
        ConnectionLostDialogOpened?.Invoke(false);
        SetGameLostAfterDisconnect();
        onlineShots?.Close(this, "the connection was lost", "the match counts as lost");
    }
}
