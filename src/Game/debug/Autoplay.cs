namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;

/// <summary>The game's automatic test player.</summary>
public sealed class Autoplay : GameEngineAutoplay<Autoplay>
{
    protected override void OnCreated()
    {
        base.OnCreated();
        DeveloperMenuKey.Install(GameObject);
        FrameRateLine.Install(GameObject);
    }

    /// <summary>Developer command: switches the test mode on.</summary>
    public void ContextEnableAutoplay() => EnableAutoplay();

    /// <summary>Developer command: switches the test mode off.</summary>
    public void ContextDisableAutoplay() => DisableAutoplay();
}
