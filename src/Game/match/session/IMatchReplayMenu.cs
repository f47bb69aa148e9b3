namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>The replay menu as the match starts a replay of the last seconds.</summary>
public interface IMatchReplayMenu
{
    /// <summary>The replay plays on by itself (no player control).</summary>
    bool autoplayBack { get; }
    void PlaybackLastSeconds(float seconds, int slowMotion);
    void Play();
}
