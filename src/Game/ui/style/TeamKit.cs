namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;

/// <summary>The outfit colours of one team: shirt and its accent, shorts, shoes, the racket's frame and handle.</summary>
public readonly record struct TeamKit(Color Shirt, Color Accent, Color Shorts, Color Shoes, Color RacketFrame, Color RacketHandle);
