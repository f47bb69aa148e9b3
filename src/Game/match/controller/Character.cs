namespace Pendrix.Game.Match;

/// <summary>An empty character record kept for the scene content that names it.</summary>
public class Character { }
