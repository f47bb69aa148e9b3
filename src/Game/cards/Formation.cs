namespace Pendrix.Game.Cards;

using System.Globalization;
using System.Numerics;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>One position of a formation's catalog configuration: the role and the marker's x and z as texts with two decimals.</summary>
[Serializable]
public class FormationPosition
{
    public PlayerRole Position;
    public string[] Coordinates;
    public bool showInInspector;
}

/// <summary>The formation's catalog configuration.</summary>
[Serializable]
public class FormationConfiguration
{
    public string MinVersion;
    /// <summary>The rank from which the formation is unlocked.</summary>
    public int MinRank;
    public FormationPosition[] Positions;
}

/// <summary>A marker on a direct child of a formation template: the field player's role and card offsets (hundredths of a unit).</summary>
public class FormationPlayer : Component
{
    public PlayerRole role;
    public int cardOffsetX, cardOffsetY;
}

/// <summary>The component on a formation template; each direct child carries a <see cref="FormationPlayer"/>.</summary>
public class Formation : Component
{
    public FormationPlayer GetFormationPlayer(int index)
        => index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index).GetComponent<FormationPlayer>() : null;

    /// <summary>Where the card of a field player sits: the marker's local (x, z) in the small preview, else moved by its offsets and spread over the full field.</summary>
    public Vector2 GetPlayerCardPosition(int index, bool smallPreview)
    {
        FormationPlayer marker = GetFormationPlayer(index);
        if (marker == null) return Vector2.Zero;
        Vector3 p = marker.Transform.LocalPosition;
        if (smallPreview) return new Vector2(p.X, p.Z);
        return new Vector2(1.05f * (p.X + 0.01f * marker.cardOffsetX), 2f * (p.Z - 0.51f + 0.01f * marker.cardOffsetY));
    }
}

/// <summary>A formation: a template that places a team's field players; unlocked by rank.</summary>
[Serializable]
public class FormationDefinition : ItemDefinition
{
    public Formation formation;
    public FormationConfiguration formationConfiguration;
    /// <summary>Unlocked by a rank change not yet looked at.</summary>
    public bool isNew;
    public bool isOwning;
    public bool showInInspector;

    public override void OnCatalogItemReceived(Pendrix.Platform.Backend.Models.CatalogItem catalogItem)
    {
        base.OnCatalogItemReceived(catalogItem);
        if (!string.IsNullOrEmpty(catalogItem?.CustomData)) formationConfiguration = ItemJson.Parse<FormationConfiguration>(catalogItem.CustomData);
        isNew = false;
        isOwning = (formationConfiguration?.MinRank ?? 0) < 2;
    }

    /// <summary>Locked while the player's rank is below the formation's; never with the debug switch on.</summary>
    public bool IsLocked()
    {
        if (GameProfile.Instantiated() && GameProfile.Instance.debugFormations.value) return false;
        int rank = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.rank ?? 0 : 0;
        return rank < (formationConfiguration?.MinRank ?? 0);
    }

    /// <summary>Rebuilds the positions from the template's markers in child order (an authoring aid).</summary>
    public void ApplyPositionsFromFormationPrefab(Formation template)
    {
        if (template == null) return;
        formationConfiguration ??= new FormationConfiguration();
        var positions = new List<FormationPosition>();
        foreach (Transform child in template.Transform.Children)
        {
            FormationPlayer marker = child.GetComponent<FormationPlayer>();
            if (marker == null) continue;
            Vector3 p = child.Position;
            positions.Add(new FormationPosition
            {
                Position = marker.role,
                Coordinates = new[] { p.X.ToString("N2", CultureInfo.InvariantCulture), p.Z.ToString("N2", CultureInfo.InvariantCulture) },
            });
        }
        formationConfiguration.Positions = positions.ToArray();
    }
}

/// <summary>The authored formations and the one a team uses when it has none.</summary>
[Prefab("FormationManager")]
public sealed class FormationManager : GameEngineSingleton<FormationManager>
{
    public FormationDefinition defaultFormationDefinition;
    /// <summary>The authored formations, read from the game's data.</summary>
    public List<FormationDefinition> formationDefinitions = new();

    protected override void OnCreated() => formationDefinitions = AuthoredDefinitions.Read<FormationDefinition>(AuthoredDefinitions.FormationsFile);
}
