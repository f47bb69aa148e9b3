namespace Pendrix.Game.Analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;

/// <summary>The analytics hub's template: the hub with its adapters, in delivery order.</summary>
public static class AnalyticsTemplates
{
    public static void Register() => Templates.Register(nameof(GameEngineAnalytics), () =>
    {
        var go = new GameObject(nameof(GameEngineAnalytics));
        GameEngineAnalytics hub = go.AddComponent<GameEngineAnalytics>();
        hub.analyticsFrameworks.Add(go.AddComponent<AnalyticsAdapterBrevant>());
        return go;
    });
}
