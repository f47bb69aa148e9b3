namespace Pendrix.Game.Tests.Robot;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Tests.screens;

/// <summary>
/// What a robot road stands on: the engine in a build of its type, a service of its own, and the robot the
/// road starts; all three end with the road, the robot first.
/// </summary>
public abstract class RobotRoad : IDisposable
{
    protected readonly GameTestEngine engine;
    protected readonly EmbeddedService service;
    protected PlayerRobot robot;

    /// <summary>The road's engine in that build, on a development service unless it brings its own.</summary>
    protected RobotRoad(BuildType build, EmbeddedService service = null)
    {
        this.service = service ?? new();
        engine = new(build);
    }

    /// <summary>Ends the run and starts the program again on the same data and service, the service's clock moved on first.</summary>
    protected void NextRun(TimeSpan later, BuildType build)
    {
        robot?.Dispose();
        service.Clock.Offset += later;
        engine.Start(build);
        service.Connect();
    }

    /// <summary>The account's first pick, saved as the first-run player choice saves it ("UpdateTeam").</summary>
    protected void PickFirstPlayer(string itemId)
    {
        Team team = TeamManager.Instance.TeamOwn ??= TeamBuilder.Instance.BuildTeam(new TeamConfiguration());
        team.AddPlayer(PlayerManager.Instance.GetPlayerWithItemID(itemId));
        team.ReplaceGenderEquipment(team.GetActivePlayer());
        bool? saved = null;
        team.UpdateTeam(ok => saved = ok);
        robot.WaitUntil(_ => saved != null, "the first pick saved");
        Xunit.Assert.True(saved, "the first pick was refused");
    }

    /// <summary>The service's read-only document of that key (the one account of the road); null when none is stored.</summary>
    protected Newtonsoft.Json.Linq.JObject ReadOnlyDocument(string key) => Task.Run(() => service.Running.Database.ReadAsync(tx =>
        tx.Scalar("SELECT value FROM user_data WHERE read_only=1 AND key=$k", ("$k", key)) is string text ? Newtonsoft.Json.Linq.JObject.Parse(text) : null)).GetAwaiter().GetResult();

    /// <summary>Stores a read-only document of the road's account on the service, as another of its roads would have left it.</summary>
    protected void StoreReadOnly(string key, Newtonsoft.Json.Linq.JObject value)
    {
        string player = Pendrix.Game.Account.BackendConnection.Client.Session.PlayerId;
        Task.Run(() => service.Running.Database.WriteAsync(tx => Pendrix.Backend.Players.UserDataStore.Set(tx, player, true, key, value, DateTime.UtcNow))).GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        robot?.Dispose();
        service.Dispose();
        engine.Dispose();
    }
}
