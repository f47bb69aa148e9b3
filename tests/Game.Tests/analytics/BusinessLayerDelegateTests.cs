/*
 * Calls the business layer's delegate directly, with a recording client in place of the real one,
 * and checks the events it queues and the values it derives. Answers to init and client_init feed
 * segment values into GameEngineNovra.Instance, which later answers in the same test build on, so
 * their order matters. A match needs two steps: SetupMatch opens a pending record, and
 * ReportMatchEvent sends it once the id agrees. The remaining rules are static functions compared
 * by result.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Account;
using Pendrix.Game.Analytics;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Analytics.Service;

/// <summary>The delegate's segment values from the answers, its two-step match record and its value rules.</summary>
public sealed class BusinessLayerDelegateTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly RecordingClient client = new();
    readonly BrevantBusinessLayerDelegate layerDelegate;

    /// <summary>
    /// The delegate is made here because a field initializer cannot read the client field. The
    /// initializers run first, so engine and client exist by now.
    /// </summary>
    public BusinessLayerDelegateTests() => layerDelegate = new BrevantBusinessLayerDelegate(client);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Builds a successful answer. The cast is needed because a list of UserProperty does not
    /// convert to a list of ServerContent.
    /// </summary>
    static Brevant.TransmitResponse Answer(string user, params (string Name, string Value)[] properties) =>
        new(Brevant.TransmitResponseError.None, new Brevant.ServerResponse(user, properties.Select(p => (ServerContent)new UserProperty(p.Name, p.Value)).ToList(), null));

    [Fact]
    public void Segment_values_the_first_of_a_name_wins_in_an_answer_and_client_init_wins_over_init()
    {
        GameEngineNovra novra = GameEngineNovra.Instance;
        layerDelegate.ReportInitEvent();
        Assert.Equal("init", client.Queued.Single().Type);
        // Cohort comes twice and keeps its first value, 1. Arena is y for now, until the
        // client_init answer replaces it with x; Cohort, which that answer does not mention,
        // survives.
        layerDelegate.OnResponseInit(Answer(null, ("Cohort", "1"), ("Cohort", "2"), ("Arena", "y")));
        Assert.Equal("1", novra.values["Cohort"]);

        layerDelegate.OnResponseClientInit(Answer(null, ("Arena", "x")));
        Assert.Equal(new Dictionary<string, string> { ["Arena"] = "x", ["Cohort"] = "1" }, novra.values);

        // A failed answer carries no values and leaves the two known ones alone.
        layerDelegate.OnResponseClientInit(new Brevant.TransmitResponse(Brevant.TransmitResponseError.FailedToTransmit));
        Assert.Equal(2, novra.values.Count);
        // An answer for another user empties the values instead of merging its own; the answers
        // above name no user and were accepted.
        layerDelegate.OnResponseClientInit(Answer("someone-else", ("Arena", "z")));
        Assert.Empty(novra.values);
    }

    [Fact]
    public void A_match_end_for_another_id_keeps_the_record_and_the_matching_one_sends_it_with_its_duration()
    {
        layerDelegate.SetupMatch();
        Pendrix.Game.Analytics.Records.Match pending = layerDelegate.PendingMatch;
        // A new record's id is this plain text, which no Guid can match, so the real id has to be
        // set before the match can be reported.
        Assert.Equal("matchId", pending.Get<string>(Pendrix.Game.Analytics.Records.Match.Bits.MatchId));

        layerDelegate.ReportMatchEvent(Guid.NewGuid(), 12, 12.3);
        // The very same record must remain, not a fresh copy, since details already set on it
        // would be lost otherwise.
        Assert.Same(pending, layerDelegate.PendingMatch);
        Assert.Empty(client.Queued);

        pending.Set(Pendrix.Game.Analytics.Records.Match.Bits.MatchId, "5ca28258-9b8a-4579-81b2-f69b59069218");
        layerDelegate.ReportMatchEvent(Guid.Parse("5ca28258-9b8a-4579-81b2-f69b59069218"), 12, 12.3);
        Assert.Null(layerDelegate.PendingMatch);
        (string type, string json) = client.Queued.Single();
        Assert.Equal("match", type);
        // The whole seconds are used and not the 12.3 passed beside them; the comma in the
        // expected text rules out a fraction.
        Assert.Contains("\"duration\":12,", json);
        Assert.Contains("\"equipment_stats\":[{\"shirt_level\":1,", json);
    }

    /// <summary>
    /// Avatar ids are reduced to the file name without its extension unless the flag asks for the
    /// full address, and an empty one becomes null.
    /// </summary>
    [Fact]
    public void Value_rules_of_avatar_strokes_end_reason_and_tier()
    {
        Assert.Equal("a1b2", BrevantBusinessLayerDelegate.AvatarId("https://cdn.example/avatars/a1b2.png", false));
        Assert.Equal("https://cdn.example/avatars/a1b2.png", BrevantBusinessLayerDelegate.AvatarId("https://cdn.example/avatars/a1b2.png", true));
        Assert.Null(BrevantBusinessLayerDelegate.AvatarId("", false));

        // The sign names the winner of the point and the magnitude is the stroke count: 3 is the
        // user's point, -5 the opponent's after 5 strokes.
        var strokes = BrevantBusinessLayerDelegate.GetMatchStrokes(new[] { 3, -5 });
        Assert.Equal(new object[] { "user", 3, "opponent", 5 }, strokes.SelectMany(d => new[] { d["point_winner"], d["strokes"] }));

        // The same aborted result is used for both sides: a win ignores the abort reason, a loss
        // reports it, and a loss without one is plainly a loss.
        var result = new Pendrix.Game.Match.Controller.TeamResult { abortReason = (Pendrix.Game.Match.Controller.AbortReason)3 };
        Assert.Equal(("win", "sent_to_background", "loss"), (BrevantBusinessLayerDelegate.GetMatchEndReason(true, result),
            BrevantBusinessLayerDelegate.GetMatchEndReason(false, result), BrevantBusinessLayerDelegate.GetMatchEndReason(false, new Pendrix.Game.Match.Controller.TeamResult())));
        Assert.Equal(("tier0", "tier3"), (BrevantBusinessLayerDelegate.GetMatchGameTier(null), BrevantBusinessLayerDelegate.GetMatchGameTier(new Pendrix.Game.Match.Session.MatchConfiguration { Tier = 3 })));
    }
}
