using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine.Content;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The 3-D league badges of a league arena: hung on the side walls above the boards, they show the badge of the player's
/// league while the selected court is a league or pinnacle arena (never in the tutorial); elsewhere they hide.
/// </summary>
public sealed class LeagueTier : Behaviour
{
    public LeagueTierBadge[] leagueTierBadges = Array.Empty<LeagueTierBadge>();

    /// <summary>The badge models' content keys, one per league ("LeagueBadge0", …).</summary>
    public const string BadgeKey = "LeagueBadge";

    /// <summary>Puts the badges into every stadium; repeating it changes nothing.</summary>
    public static void Connect()
    {
        StadiumDressing.Dressed -= AddTo;
        StadiumDressing.Dressed += AddTo;
        AtmosphereManager.IntroSetUp -= SetUp;
        AtmosphereManager.IntroSetUp += SetUp;
    }

    /// <summary>A badge on each side fence above the boards, facing the court, hidden until the intro sets them up.</summary>
    static void AddTo(GameObject stadium, AtmosphereManager atmosphere)
    {
        var root = new GameObject("LeagueTier");
        root.Transform.SetParent(stadium.Transform, false);
        LeagueTier tier = root.AddComponent<LeagueTier>();
        float x = Game.MAXX + CourtBuilder.FenceGap - 0.4f;
        tier.leagueTierBadges = new[] { -x, x }.Select((side, i) =>
        {
            var badge = new GameObject("Badge" + i);
            badge.Transform.SetParent(root.Transform, false);
            badge.Transform.LocalPosition = new Vector3(side, 6.5f, -6f);
            badge.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
            badge.Transform.LocalScale = new Vector3(3f, 0.3f, 3f);
            badge.AddComponent<MeshFilter>();
            badge.AddComponent<MeshRenderer>();
            badge.SetActive(false);
            return badge.AddComponent<LeagueTierBadge>();
        }).ToArray();
    }

    static void SetUp(AtmosphereManager atmosphere)
    {
        foreach (LeagueTier tier in atmosphere.GameObject.GetComponentsInChildren<LeagueTier>(true)) tier.Setup();
    }

    /// <summary>In a league or pinnacle arena (not in the tutorial) every badge shows the player's league; elsewhere they hide.</summary>
    public void Setup()
    {
        bool tutorial = GameProfile.Instantiated() && GameProfile.Instance.gameMode?.gameModeType == GameModeType.Tutorial;
        StadiumConfiguration selected = StadiumManager.Instantiated() ? StadiumManager.Instance.selectedStadium?.stadiumConfiguration : null;
        bool arena = !tutorial && selected is { IsLeagueOrPinnacle: true };
        if (arena) ProvideModels();
        foreach (LeagueTierBadge badge in leagueTierBadges)
        {
            if (badge == null) continue;
            badge.GameObject.SetActive(arena);
            if (arena) badge.Setup();
        }
    }

    /// <summary>The league service's badge models, where the game has none set: a disc per league.</summary>
    static void ProvideModels()
    {
        LeagueManager leagues = LeagueManager.Instance;
        if (leagues.assetReferencesLeagueBadges is { Length: > 0 }) return;
        int count = Math.Max(1, leagues.GetHighestLeague());
        for (int i = 0; i < count; i++)
        {
            int league = i;
            if (!ContentStore.IsValidKey(BadgeKey + i)) ContentStore.RegisterTemplate(BadgeKey + i, () => BuildModel(league));
        }
        leagues.assetReferencesLeagueBadges = Enumerable.Range(0, count).Select(i => new GameEngineAssetReference<GameObject>(BadgeKey + i)).ToArray();
    }

    /// <summary>A medal-coloured disc: the badge model of a league.</summary>
    static GameObject BuildModel(int league)
    {
        var model = new GameObject(BadgeKey + league);
        model.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit", BadgeKey + league) { Color = RewardLeagueNode.MedalColour(league) };
        return model;
    }
}

/// <summary>One 3-D league badge: takes the mesh and material of the player's league's badge model.</summary>
public sealed class LeagueTierBadge : Behaviour
{
    public void Setup() => LeagueManager.Instance.GetLeagueBadgeMesh(model =>
    {
        if (this == null || IsDestroyed) return;
        MeshFilter filter = model?.GetComponent<MeshFilter>();
        MeshRenderer renderer = model?.GetComponent<MeshRenderer>();
        if (filter == null || renderer == null)
        {
            GameObject.SetActive(false);
            return;
        }
        GetComponent<MeshFilter>().SharedMesh = filter.SharedMesh;
        GetComponent<MeshRenderer>().SharedMaterial = renderer.SharedMaterial;
    });
}
