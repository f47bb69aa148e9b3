namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>An empty character record kept for the scene content that names it.</summary>
public class Character { }
