using Pendrix.Game.Online;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Game.Framework.Settings;

/// <summary>The online match's waits come from the title data's "GamePlay"; a key left 0 takes its default, which the record then holds.</summary>
public class OnlineTimeoutTests
{
    [Theory]
    [InlineData(0f, 0f, 20, 10, 60)]
    [InlineData(5f, 3f, 5, 3, 15)]
    public void The_waits_for_a_serve_a_launch_and_the_match_read_the_records_time_outs(float ready, float shot, double readyWait, double shotWait, double matchWait)
    {
        var record = new GamePlay { FusionTimeoutReadyForService = ready, FusionTimeoutShotData = shot };
        Assert.Equal((readyWait, shotWait, matchWait),
            (OnlineMatchLink.ReadyTimeoutSeconds(record), OnlineMatchLink.ShotTimeoutSeconds(record), OnlineMatchLink.MatchReadyTimeoutSeconds(record)));
        Assert.Equal(((float)readyWait, (float)shotWait), (record.FusionTimeoutReadyForService, record.FusionTimeoutShotData));
        Assert.Equal((20d, 10d), (OnlineMatchLink.ReadyTimeoutSeconds(null), OnlineMatchLink.ShotTimeoutSeconds(null)));
    }
}
