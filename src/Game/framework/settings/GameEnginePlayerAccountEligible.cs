namespace Pendrix.Game.Framework;

// placeholder: replaced when the account is built. Only the switch that every record honours.
/// <summary>Base of configuration records that apply only to eligible players.</summary>
[Serializable]
public class GameEnginePlayerAccountEligible
{
    public bool Disabled;

    public virtual bool IsEligible(bool checkMinRank) => !Disabled;
}
