/*
 * Drives one matchmaking attempt as a small state machine kept in matchmakingRequest.
 * StartMatchmaking replaces that object and files the ticket; coroutines then await the backend
 * and write their outcome into its state. OnFrame measures real time and calls StepMatchmaking,
 * which polls when the countdown runs out and turns a final state into the single completion
 * callback. Cancelling only raises a flag, which the routines and the frame step read when they
 * next run. Because a request can be replaced or cleared while a call is pending, the ticket and
 * poll routines compare their captured request with the field before changing it.
 */
namespace Pendrix.Game.Account;

using System.Collections;
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

/// <summary>
/// Matchmaking tickets: the account holds at most one request, files its ticket, polls it (2 s after the
/// ticket, then 6 s after each answer, counted on the wall clock so a headless run's fast frames do not
/// poll the service faster) and fetches the match with its members once matched. The outcome is final;
/// the next frame marks the request completed and calls its onDone once.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>One matchmaking attempt.</summary>
    public sealed class MatchmakingRequest
    {
        /// <summary>
        /// The usual path is RequestingTicket, ReceivedTicket, Matched. StepMatchmaking completes
        /// the request in Matched, Canceled or Error, and does nothing in Idle or RequestingTicket.
        /// </summary>
        public enum State { Idle = 0, RequestingTicket = 1, ReceivedTicket = 2, Matched = 3, Canceled = 4, Error = 5 }

        public State state;
        /// <summary>
        /// Null until the service has answered with a ticket, and null again once
        /// CancelTicketRequest succeeds; polling and cancelling both send nothing while it is null.
        /// </summary>
        public string ticketId;
        /// <summary>
        /// Set together with result, only after the match itself was fetched. Both are also filled
        /// when the player cancelled during that fetch, so check state before using them.
        /// </summary>
        public string matchId;
        public string queueName;
        public BackendError error;
        public bool completed;
        /// <summary>
        /// The player's wish to cancel, separate from State.Canceled: the service can cancel a
        /// ticket while this stays false, and then no cancel call is sent back.
        /// </summary>
        public bool canceled;
        /// <summary>
        /// Seconds left until the next poll, not a point in time. It stays at or below zero while a
        /// poll started by the countdown is pending, which keeps later frames from sending another.
        /// </summary>
        public float nextTicketStateCheck;
        public MatchmakingMatch result;
        public JObject matchmakingPlayerAttributes;
        internal long lastStep = Stopwatch.GetTimestamp();
        internal int ticketTimeOut;
    }

    public const float FirstTicketPollSeconds = 2f, NextTicketPollSeconds = 6f;

    [NonCopied] public MatchmakingRequest matchmakingRequest;
    [NonCopied] public Action matchmakingRequestOnDone;

    static void MultiPlayerDebug(string action, Dictionary<string, object> body = null) => AccountSlots.multiPlayerDebugEvent?.Invoke(action, body);

    /// <summary>
    /// Replaces a request still in progress; its callback is dropped and its pending ticket or poll
    /// routine leaves the new request alone. Both fields are set before the ticket is filed, since
    /// filing can fail at once and the next step needs the callback.
    /// </summary>
    public void StartMatchmaking(int ticketTimeOut, Action onDone, string queue, JObject matchmakingPlayerAttributes)
    {
        matchmakingRequest = new MatchmakingRequest { queueName = queue, matchmakingPlayerAttributes = matchmakingPlayerAttributes, ticketTimeOut = ticketTimeOut };
        matchmakingRequestOnDone = onDone;
        CreateMatchmakingTicket(ticketTimeOut);
    }

    public void CreateMatchmakingTicket(int timeOut)
    {
        MatchmakingRequest request = matchmakingRequest;
        if (request == null) return;
        MultiPlayerDebug("create_matchmaking_ticket");
        request.state = MatchmakingRequest.State.RequestingTicket;
        BackendClient client = backendClient;
        // Even this immediate failure only sets the state; onDone still waits for StepMatchmaking,
        // as it does for a failure from the service.
        if (client == null || string.IsNullOrEmpty(request.queueName))
        {
            FailRequest(request, "CreateMatchmakingTicket", GeneratePlayfabError("No backend or no queue for the ticket", (int)GameEnginePlayerAccountErrorCode.NotAuthenticated));
            return;
        }
        // A timeout of zero or less is sent as 1, while request.ticketTimeOut keeps the value as
        // given.
        StartRoutine(AwaitTicket(client.CreateMatchmakingTicketAsync(request.queueName, Math.Max(1, timeOut), request.matchmakingPlayerAttributes), request));
    }

    IEnumerator AwaitTicket(Task<string> call, MatchmakingRequest request)
    {
        yield return call;
        if (call.IsCompletedSuccessfully)
        {
            MultiPlayerDebug("received_matchmaking_ticket");
            if (request != matchmakingRequest) yield break;
            request.ticketId = call.Result;
            // A ticket that arrives after a cancel is cancelled on the service too (by the frame step).
            if (request.canceled) request.state = MatchmakingRequest.State.Canceled;
            else
            {
                request.state = MatchmakingRequest.State.ReceivedTicket;
                request.nextTicketStateCheck = FirstTicketPollSeconds;
            }
            yield break;
        }
        MultiPlayerDebug("received_matchmaking_ticket_error");
        if (request == matchmakingRequest) FailRequest(request, "CreateMatchmakingTicket", ErrorOf(call));
    }

    void FailRequest(MatchmakingRequest request, string call, BackendError error)
    {
        request.error = error;
        request.state = MatchmakingRequest.State.Error;
        ShowErrorMessage(call, error);
    }

    static BackendError ErrorOf(Task call)
    {
        // GetBaseException unwraps the task's AggregateException so that a BackendException keeps
        // its own error. A cancelled task has no exception, so it becomes "No answer" with the
        // ConnectionError code.
        Exception failure = call.Exception?.GetBaseException();
        return failure is BackendException backend ? backend.Error
            : GeneratePlayfabError(failure?.Message ?? "No answer", (int)GameEnginePlayerAccountErrorCode.ConnectionError);
    }

    /// <summary>
    /// Not a plain getter: with a ticket and a client it sends a poll at once, outside the
    /// countdown, and returns the state from before the answer.
    /// </summary>
    public MatchmakingRequest.State GetTicketState() => PollTicket();

    public string GetTicketId() => matchmakingRequest?.ticketId;

    MatchmakingRequest.State PollTicket()
    {
        MatchmakingRequest request = matchmakingRequest;
        if (request == null || request.ticketId == null) return request?.state ?? MatchmakingRequest.State.Idle;
        if (request.canceled)
        {
            request.matchId = null;
            request.state = MatchmakingRequest.State.Canceled;
            return request.state;
        }
        BackendClient client = backendClient;
        if (client == null) return request.state;
        StartRoutine(AwaitTicketState(client, client.GetMatchmakingTicketAsync(request.queueName, request.ticketId), request));
        return request.state;
    }

    IEnumerator AwaitTicketState(BackendClient client, Task<MatchmakingTicket> call, MatchmakingRequest request)
    {
        yield return call;
        // The request may have been replaced or cleared during the wait; a late answer must not
        // touch the current one.
        if (request != matchmakingRequest) yield break;
        if (!call.IsCompletedSuccessfully)
        {
            FailRequest(request, "GetMatchmakingTicket", ErrorOf(call));
            yield break;
        }
        MatchmakingTicket ticket = call.Result;
        if (request.canceled || ticket == null)
        {
            request.matchId = null;
            request.state = MatchmakingRequest.State.Canceled;
            yield break;
        }
        if (ticket.Status == MatchmakingStatus.Matched)
        {
            var match = client.GetMatchAsync(request.queueName, ticket.MatchId, true);
            yield return match;
            // Checked again because fetching the match is a second wait, during which the request
            // can change just as before.
            if (request != matchmakingRequest) yield break;
            if (!match.IsCompletedSuccessfully)
            {
                FailRequest(request, "GetMatch", ErrorOf(match));
                yield break;
            }
            request.matchId = ticket.MatchId;
            request.result = match.Result;
            // Matched while the player cancelled: the frame step cancels the ticket (and so the match) on the service.
            request.state = request.canceled ? MatchmakingRequest.State.Canceled : MatchmakingRequest.State.Matched;
            yield break;
        }
        if (ticket.Status == MatchmakingStatus.Canceled)
        {
            request.matchId = null;
            request.state = MatchmakingRequest.State.Canceled;
            yield break;
        }
        // Other statuses leave the state at ReceivedTicket, and setting the countdown above zero
        // again is what keeps the polling going.
        request.nextTicketStateCheck = NextTicketPollSeconds;
    }

    public void CancelMatchmaking()
    {
        MultiPlayerDebug("CancelMatchMaking");
        // A request without a ticket yet keeps its state until the ticket arrives, because the
        // service needs the id to cancel it. After completion the call changes nothing.
        if (matchmakingRequest != null && !matchmakingRequest.completed) matchmakingRequest.canceled = true;
    }

    public void CancelTicketRequest(string debugRef)
    {
        MultiPlayerDebug("cancel_ticket_request", new Dictionary<string, object> { ["DebugRef"] = debugRef });
        MatchmakingRequest request = matchmakingRequest;
        BackendClient client = backendClient;
        if (request?.ticketId == null || client == null) return;
        StartRoutine(AwaitCancel(client.CancelMatchmakingTicketAsync(request.queueName, request.ticketId), request));
    }

    static IEnumerator AwaitCancel(Task call, MatchmakingRequest request)
    {
        yield return call;
        // Clears the id on the captured request, so a newer request keeps its own ticket. After a
        // failed cancel the id remains.
        if (call.IsCompletedSuccessfully) request.ticketId = null;
    }

    /// <summary>
    /// Works on the current request's queue and leaves the request's state alone. onDone gets false
    /// at once without a request, queue or client, otherwise whether the call succeeded.
    /// </summary>
    public void CancelMatchMakingTickets(Action<bool> onDone)
    {
        MultiPlayerDebug("cancel_matchmaking_tickets");
        BackendClient client = backendClient;
        if (matchmakingRequest == null || string.IsNullOrEmpty(matchmakingRequest.queueName) || client == null)
        {
            onDone?.Invoke(false);
            return;
        }
        StartRoutine(AwaitCancelAll(client.CancelAllMatchmakingTicketsAsync(matchmakingRequest.queueName), onDone));
    }

    static IEnumerator AwaitCancelAll(Task call, Action<bool> onDone)
    {
        yield return call;
        onDone?.Invoke(call.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Ends the attempt locally without calling onDone or telling the service; a ticket to be
    /// withdrawn needs CancelTicketRequest first, while its id is still known.
    /// </summary>
    public void ClearMatchMaking()
    {
        matchmakingRequest = null;
        matchmakingRequestOnDone = null;
    }

    /// <summary>The request's per-frame step; <paramref name="seconds"/> is the time since the last step.</summary>
    public void StepMatchmaking(float seconds)
    {
        MatchmakingRequest request = matchmakingRequest;
        if (request == null || request.completed) return;
        switch (request.state)
        {
            case MatchmakingRequest.State.ReceivedTicket:
                if (request.canceled)
                {
                    request.matchId = null;
                    request.state = MatchmakingRequest.State.Canceled;
                    break;
                }
                // With steps of 0.75 s, the first wait of 2 goes to 1.25, 0.5, then -0.25, and the
                // third step polls. The overshoot is not carried over, as the answer sets a full
                // 6.
                if (request.nextTicketStateCheck > 0)
                {
                    request.nextTicketStateCheck -= seconds;
                    if (request.nextTicketStateCheck <= 0) PollTicket();
                }
                break;
            case MatchmakingRequest.State.Matched:
            case MatchmakingRequest.State.Error:
                Complete(request);
                break;
            case MatchmakingRequest.State.Canceled:
                if (request.canceled) CancelTicketRequest("upd");
                Complete(request);
                break;
        }
    }

    void Complete(MatchmakingRequest request)
    {
        // Set before the callback, so a step made from inside it returns early, and the callback
        // may itself start a new request.
        request.completed = true;
        matchmakingRequestOnDone?.Invoke();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        MatchmakingRequest request = matchmakingRequest;
        if (request == null) return;
        long now = Stopwatch.GetTimestamp();
        float seconds = (float)Stopwatch.GetElapsedTime(request.lastStep, now).TotalSeconds;
        // Updated in every state, so the time spent waiting for the ticket is not taken off the
        // first countdown.
        request.lastStep = now;
        StepMatchmaking(seconds);
    }
}
