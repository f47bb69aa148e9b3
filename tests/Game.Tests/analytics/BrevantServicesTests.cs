/*
 * Checks the small helpers around the event client: the metrics payload text, the JSON writer, the
 * logger's switches and the device defaults. Each test calls static functions or builds its own
 * object and compares the returned value or what a callback heard, so the tests share no state and
 * need no order. The metrics reporter is asked for its payload text alone, which lets the expected
 * string be spelled out in full.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Engine;
using Pendrix.Game.Analytics;
using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Service;

/// <summary>The package's logger, metrics payload, JSON writer and device defaults.</summary>
public sealed class BrevantServicesTests
{
    /// <summary>
    /// The fixed configuration fills the global block of the payload; the extra bundleId tag comes
    /// out under extraTags.
    /// </summary>
    static BrevantDatadog Reporter() => new(new BrevantDatadog.Configuration
    {
        appId = "ztbrevant", endpoint = "http://metrics.localhost:1/client_metrics", appVersion = "6.3.1",
        environment = "production", platform = "linux", extraGlobalTags = new List<BrevantDatadog.Tag> { new("bundleId", "b") },
    });

    /// <summary>
    /// One event kept at a one percent rate stands for 100, so the count of 1 is multiplied by 100
    /// divided by the percentage: 100, 10 and 1.
    /// </summary>
    [Theory]
    [InlineData(BrevantDatadog.SampleRate.OnePercent, 100)]
    [InlineData(BrevantDatadog.SampleRate.TenPercent, 10)]
    [InlineData(BrevantDatadog.SampleRate.HundredPercent, 1)]
    public void A_metric_counts_for_the_events_its_sampling_left_out(BrevantDatadog.SampleRate rate, int value)
    {
        // The metric name gets the app id and a dot in front, and an empty tag list adds no member
        // to the instance.
        Assert.Equal(
            "{\"global\":{\"appId\":\"ztbrevant\",\"appVersion\":\"6.3.1\",\"environment\":\"production\",\"platform\":\"linux\",\"extraTags\":[{\"tagVal\":\"b\",\"tagName\":\"bundleId\"}]},"
            + "\"events\":[{\"name\":\"ztbrevant.tech_init\",\"type\":\"counter\",\"instances\":[{\"value\":" + value + "}]}]}",
            Reporter().Payload("tech_init", BrevantDatadog.MetricType.Counter, new List<BrevantDatadog.Tag>(), rate, 1));
    }

    [Fact]
    public void Tags_are_cut_to_99_characters_and_the_version_parts_are_read_by_position()
    {
        // A histogram goes out under the type name sample. The 150-character tag value loses its
        // last 51 characters and the metric is still written.
        string payload = Reporter().Payload("deviceid", BrevantDatadog.MetricType.Histogram, new List<BrevantDatadog.Tag> { new("result", new string('x', 150)) }, BrevantDatadog.SampleRate.HundredPercent, 1);
        Assert.Contains("\"type\":\"sample\"", payload);
        Assert.Contains("{\"tagVal\":\"" + new string('x', 99) + "\",\"tagName\":\"result\"}", payload);
        // The first three dot-separated parts are kept and the rest is cut. Missing parts become
        // empty but keep their dots, so 7 turns into 7 followed by two dots.
        Assert.Equal("6.3.1", BrevantDatadogReporter.FilteredVersion("6.3.1.0-pendrix"));
        Assert.Equal("7..", BrevantDatadogReporter.FilteredVersion("7"));
    }

    [Fact]
    public void The_json_writer_escapes_as_the_service_expects_and_keeps_insertion_order()
    {
        Assert.Equal("[\"a\\\"b\",3,null]", BrevantJson.Serialize(new List<object> { "a\"b", 3, null }));
        Assert.Equal("\"\\u00e9\\t\"", BrevantJson.Serialize("é\t"));
        // Key b was added first and stays first; the writer does not sort.
        Assert.Equal("{\"b\":1,\"a\":2}", BrevantJson.Serialize(new Dictionary<string, object> { ["b"] = 1, ["a"] = 2 }));
    }

    /// <summary>
    /// Three messages are logged and one is heard. The first info falls to LogInfo being off. The
    /// last stays silent although LogInfo is on again, because a verbose message needs more than
    /// that switch.
    /// </summary>
    [Fact]
    public void A_switched_off_level_is_neither_written_nor_heard()
    {
        var logger = new BrevantLogger { LogInfo = false };
        var heard = new List<string>();
        logger.OnLogInfoReceived = heard.Add;
        logger.OnLogWarningReceived = heard.Add;
        logger.Info("info");
        logger.Warning("warning");
        logger.LogInfo = true;
        logger.Info("verbose", isVerbose: true);
        Assert.Equal(new[] { "warning" }, heard);
    }

    /// <summary>
    /// TimeSpan adds its parts, so the negative case needs both numbers negative: -3 and -30 make
    /// -3:30, while -3 and 30 would make -2:30. The sign is written once, in front of the hours.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "GMT+00:00")]
    [InlineData(5, 30, "GMT+05:30")]
    [InlineData(-3, -30, "GMT-03:30")]
    public void The_time_zone_is_the_offset_from_utc(int hours, int minutes, string expected) =>
        Assert.Equal(expected, BrevantDefaults.FormatOffset(new TimeSpan(hours, minutes, 0)));

    /// <summary>
    /// With a usable id the tracking state decides between success and limited. With a blank id the
    /// state still matters: exception gives error, enabled gives unknown. An id made up of zeros
    /// counts as unknown even when tracking is enabled.
    /// </summary>
    [Theory]
    [InlineData("3f2a-9", "enabled", "success")]
    [InlineData("3f2a-9", "disabled", "limited")]
    [InlineData("00000000-0000-0000-0000-000000000000", "enabled", "unknown")]
    [InlineData(" ", "exception", "error")]
    [InlineData("", "enabled", "unknown")]
    public void The_device_id_result_follows_the_id_and_the_tracking_state(string id, string state, string result) =>
        Assert.Equal(result, BrevantDefaults.DeviceIdResult(id, state));

    /// <summary>
    /// 2020 is the fallback. The text v1.0 has four characters but is no number, and 19 is too
    /// short to have four.
    /// </summary>
    [Theory]
    [InlineData("2018.4.2", 2018)]
    [InlineData("2019.1", 2019)]
    [InlineData("v1.0", 2020)]
    [InlineData("19", 2020)]
    public void The_engine_year_is_the_versions_first_four_characters(string version, int year) =>
        Assert.Equal(year, BrevantDefaults.EngineVersionYear(version));

    [Fact]
    public void Languages_map_to_their_codes_and_the_desktop_reports_no_advertising_id()
    {
        Assert.Equal("de", BrevantDefaults.GetSystemLanguage(SystemLanguage.German));
        // An unknown language and a known one without a code give different marks.
        Assert.Equal("--", BrevantDefaults.GetSystemLanguage(SystemLanguage.Unknown));
        Assert.Equal("??", BrevantDefaults.GetSystemLanguage(SystemLanguage.Hindi));
        Assert.Equal("linux", BrevantDefaults.GetPlatform(false, false, true, false));
        Assert.Equal("windows_editor", BrevantDefaults.GetPlatform(true, false, false, true));

        // Both start as null so that the checks below fail if a callback has not run by the time
        // its call returns; Assert.False rejects null too.
        string id = null;
        bool? tracking = null;
        BrevantDefaults.DeviceId(v => id = v);
        BrevantDefaults.AdvertisingTrackingEnabled(v => tracking = v);
        Assert.Equal(string.Empty, id);
        Assert.False(tracking);
    }
}
