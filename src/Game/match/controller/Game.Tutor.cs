namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

// The tutor mode's hooks: set-up before the intro and the frame step that replaces the point flow.
public partial class Game
{
    TutorMode tutor;

    /// <summary>The teaching mode's collaborator (made on first use).</summary>
    public TutorMode Tutor => tutor ??= new TutorMode(this);

    /// <summary>The tutor's scene data: steps, start positions and targets.</summary>
    public Tutorial tutorial => Tutor.tutorial;

    public void PrepareTutorForIntro() => Tutor.PrepareTutorForIntro();

    /// <summary>The tutor's frame after the intro: tutor step, then the figures' step; nothing of the point flow.</summary>
    void TutorFrame(float dt)
    {
        Tutor.UpdateTutor(dt);
        Trace("tutor");
        UpdateSticks();
        Trace("figures");
        Tutor.PostUpdateTutor(dt);
    }
}
