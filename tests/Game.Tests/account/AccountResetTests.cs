/*
 * Runs account deletion and card resets through the fixture's service and checks both the
 * callbacks and the requests that were sent. Run turns a callback pair into one tuple by stepping
 * frames until either callback has come, so the tests read as a plain sequence of calls.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;

/// <summary>Account deletion with its status and cancellation, and the resets that end in an expired session.</summary>
public sealed class AccountResetTests : IDisposable
{
    readonly AccountBackendFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    (bool Done, bool Failed, bool Value) Run(Action<Action<bool>, Action> call)
    {
        (bool Done, bool Failed, bool Value) outcome = default;
        // A timeout leaves all three fields false, which matches no expected outcome, so a
        // callback that never comes fails the test.
        call(value => outcome = (true, false, value), () => outcome = (true, true, false));
        Frames.RunUntil(() => outcome.Done, 20);
        return outcome;
    }

    [Fact]
    public void DeletionIsScheduledReportedAndCancelled()
    {
        PlayerAccount account = fixture.Account;
        Assert.Equal((true, false, false), Run((done, error) => account.GetDeleteAccountStatus(done, error)));
        // Deletion and its cancellation report success without a value, so false is filled in to
        // fit the tuple.
        Assert.Equal((true, false, false), Run((done, error) => account.DeleteAccount(() => done(false), error)));
        Assert.Equal((true, false, true), Run((done, error) => account.GetDeleteAccountStatus(done, error)));
        Assert.Equal((true, false, false), Run((done, error) => account.CancelDeleteAccount(() => done(false), error)));
        Assert.Equal((true, false, false), Run((done, error) => account.GetDeleteAccountStatus(done, error)));
    }

    [Fact]
    public void DeletionWhileLoggedOutFailsOnceWithoutACall()
    {
        fixture.Client.ForgetCredentials();
        int sent = fixture.FunctionRequests.Count, errors = 0;
        fixture.Account.DeleteAccount(() => Assert.Fail("no success"), () => errors++);
        // The extra frames give a second error or a late request time to show up before the counts
        // are compared.
        Frames.RunFor(0.3);
        Assert.Equal(1, errors);
        Assert.Equal(sent, fixture.FunctionRequests.Count);
    }

    [Fact]
    public void AFailedResetStillEndsTheSessionAfterTwoSecondsAndRevokesTheToken()
    {
        fixture.Hook("ResetAccountCards", new Pendrix.Backend.Functions.FunctionHook { FailMessage = "no resets here" });
        bool done = false;
        float started = Time.UnscaledTime;
        fixture.Account.ResetCards(null, () => done = true);
        Frames.RunUntil(() => done, 20);
        Assert.True(done);
        // The margin of 0.05 seconds allows for frame steps and float rounding.
        Assert.True(Time.UnscaledTime - started >= GameEnginePlayerAccount<PlayerAccount>.ResetFinishSeconds - 0.05f);
        Assert.True(fixture.Account.sessionExpired);
        // The logout may end some frames after the reset has reported done, so it gets a wait of
        // its own.
        Frames.RunUntil(() => !fixture.Client.IsLoggedIn, 5);
        Assert.False(fixture.Client.IsLoggedIn);
        Assert.Contains(fixture.Handler.Sent, s => s.Url.EndsWith("/api/logout", StringComparison.Ordinal));
    }
}
