namespace Pendrix.Backend.Tests;

public class WarmUpTests
{
    /// <summary>
    /// The service's warm-up reaches each path it names (health and location answered, the device login of
    /// a device nobody has and the login's calls with a token nobody was given refused, none with a server error) and
    /// leaves no account, login, token or player record behind.
    /// </summary>
    [StoreFact]
    public async Task TheWarmUpIsAnsweredOrRefusedAndWritesNothing()
    {
        await using var b = await TestBackend.StartAsync();
        IReadOnlyList<int> statuses = await BackendWarmUp.RunAsync(b.Running.BaseUrl);

        Assert.Equal(BackendWarmUp.Requests().Count, statuses.Count);
        Assert.Equal(new[] { 200, 200 }, statuses.Take(2));
        Assert.InRange(statuses[2], 400, 499);
        Assert.All(statuses, s => Assert.InRange(s, 200, 499));
        foreach (string table in new[] { "accounts", "login_ids", "tokens", "account_creations", "user_data", "currencies", "inventory" })
            Assert.Equal(0, await b.Running.Database.ReadAsync(tx => Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM " + table))));
    }
}
