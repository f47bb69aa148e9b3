namespace Pendrix.Game.Analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;

/// <summary>The analytics hub's template (the hub with its adapters, in delivery order) and the crash-reporting start-up's, which carries the app-analytics adapter.</summary>
public static class AnalyticsTemplates
{
    public static void Register()
    {
        Templates.Register(nameof(GameEngineAnalytics), () =>
        {
            var go = new GameObject(nameof(GameEngineAnalytics));
            GameEngineAnalytics hub = go.AddComponent<GameEngineAnalytics>();
            hub.analyticsFrameworks.Add(go.AddComponent<Adapters.AnalyticsAdapterBrevant>());
            hub.analyticsFrameworks.Add(go.AddComponent<Adapters.AnalyticsAdapterAppsFlyer>());
            hub.analyticsFrameworks.Add(go.AddComponent<Adapters.AnalyticsAdapterBigQuery>());
            // The desktop stand-ins of the outside services hand their events to the backend through it.
            go.AddComponent<Adapters.ServiceEventUpload>();
            return go;
        });
        // The app-analytics adapter joins the hub once the crash-reporting service is ready.
        Templates.Register(nameof(GameEngineFirebase), () =>
        {
            var go = new GameObject(nameof(GameEngineFirebase));
            go.AddComponent<Adapters.AnalyticsAdapterFirebase>();
            go.AddComponent<GameEngineFirebase>();
            return go;
        });
    }
}
