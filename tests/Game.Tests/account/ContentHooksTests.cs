/*
 * Follows title data from the backend into the content services that depend on it. The test
 * fetches the real service's data, edits two entries, gives the result to the account, and then
 * checks address rewriting, the load balancer's task limit and the memory release steps. Nothing
 * is configured until TitleDataReceived has run, so the fake content system and the edits must be
 * in place before that call.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Utilities;

/// <summary>The content services read the CDN, the task limit, the memory steps and the picture arguments from the service's title data.</summary>
public sealed class ContentHooksTests
{
    [Fact]
    public void The_content_services_follow_the_services_title_data()
    {
        using var b = new AccountBackendFixture();
        Dictionary<string, string> served = Blocking.Wait(Task.Run(() => b.Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetTitleData = true }))).TitleData;
        // Each title data value is JSON held as text, so it is parsed, changed and written back as
        // a string.
        JObject settings = JObject.Parse(served["GameSettings"]);
        settings["MemoryConfiguration"] = new JObject { ["UnloadAssets"] = new JArray("MenuSceneEnter") };
        served["GameSettings"] = settings.ToString();
        JObject graph = JObject.Parse(served["Facebook"]);
        graph["GraphBaseURL"] = "https://graph.example/";
        graph["GraphProfilePictureArguments"] = "?type=large";
        served["Facebook"] = graph.ToString();
        var content = new FakeContentSystem();
        GameEngineAddressables.ContentSystem = content;

        Assert.Null(GameEngineContentHooks.GetMemoryConfiguration());
        b.Account.TitleDataReceived(served);

        string cdn = GameEngineDownload.ParseURL("cdnazure://avatars/a.png");
        // The cdnazure scheme is replaced by the service's own address plus /content/. Trimming
        // the base avoids a double slash in the expected text.
        Assert.Equal(b.Running.BaseUrl.TrimEnd('/') + "/content/avatars/a.png", cdn);
        Assert.Equal(JObject.Parse(served["Backend"])["LoadBalancer"]!["MaxTasks"]!.Value<int>(), GameEngineContentHooks.GetLoadBalancerMaxTasks());
        // The picture arguments are added to addresses under the configured graph base; the
        // address on another host comes back unchanged.
        Assert.Equal("https://graph.example/7/picture?type=large", GameEngineDownload.ParseURL("https://graph.example/7/picture"));
        Assert.Equal("https://elsewhere.example/p.png", GameEngineDownload.ParseURL("https://elsewhere.example/p.png"));

        GameEngineMemoryManager.Instance.ReleaseMemory(GameEngineMemoryManager.Condition.MenuSceneEnter);
        Assert.Equal(1, content.UnloadUnusedCalls);
        // LowMemory is not listed under UnloadAssets, so the count stays at the 1 left by
        // MenuSceneEnter.
        GameEngineMemoryManager.Instance.ReleaseMemory(GameEngineMemoryManager.Condition.LowMemory);
        Assert.Equal(1, content.UnloadUnusedCalls);
    }
}
