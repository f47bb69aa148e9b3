namespace Pendrix.Game.Match.Ball;

using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>Names of the court's physic materials; the ball classifies contacts by these prefixes.</summary>
public static class CourtMaterials
{
    public const string Floor = "Floor";
    public const string Net = "Net";
    public const string Fence = "Fence";
    public const string Bande = "Bande";
    public const string TargetPart = "TargetPart";
    public const string Ball = "Ball";
}
