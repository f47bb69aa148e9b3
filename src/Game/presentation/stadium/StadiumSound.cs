using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;

/// <summary>
/// The stadium's sound: its mixer (the ambience's channel with the level "ambienceLevel" and the echo's
/// channel with "reverbLevel"; snapshots "Default" and "Covered"), the crowd's ambience and its echo,
/// the crowd's reaction source and voices, and the sound-mood zones of the deep back court under the near
/// stand, where the crowd sounds dull and echoes. The mixer goes with the stadium.
/// </summary>
public sealed class StadiumSound : Behaviour
{
    public const string AmbienceLevel = "ambienceLevel", ReverbLevel = "reverbLevel";
    /// <summary>The zone's depth behind the near baseline and how far beyond the baseline it begins.</summary>
    public const float ZoneStart = 1.5f, ZoneHeight = 4f;

    public AudioMixer audioMixer;

    protected override void OnDestroyed()
    {
        if (audioMixer != null) Destroy(audioMixer);
    }

    /// <summary>The stadium's mixer: ambience at full level, echo silent; "Covered" lowers the ambience by 8 dB.</summary>
    public static AudioMixer Mixer()
    {
        var mixer = new AudioMixer("Stadium");
        mixer.AddGroup("Ambience", null, AmbienceLevel);
        mixer.AddGroup("Reverb", null, ReverbLevel);
        mixer.SetFloat(ReverbLevel, -80f);
        mixer.AddSnapshot("Default", new Dictionary<string, float> { [AmbienceLevel] = 0f });
        mixer.AddSnapshot("Covered", new Dictionary<string, float> { [AmbienceLevel] = -8f });
        return mixer;
    }

    public static void Build(GameObject root, Game game, GameStadium stadium, AtmosphereManager atmosphere)
    {
        StadiumSound sound = root.AddComponent<StadiumSound>();
        AudioMixer mixer = sound.audioMixer = Mixer();

        stadium.audioClipCrowdGoal = GameSounds.Get("CrowdGoal");
        stadium.audioClipCrowdPenalty = GameSounds.Get("CrowdPenalty");
        stadium.audioClipCrowdPreGame = GameSounds.Get("CrowdPreGame");
        stadium.audioClipCrowdShotOffTarget = GameSounds.Get("CrowdShotOffTarget");
        stadium.audioClipCrowdShotOnTargetMiss = GameSounds.Get("CrowdShotOnTargetMiss");
        // The clips the match plays by their names: the stadium holds the sounds those names stand for.
        stadium.audioClipCrowdFoul = Game.SoundFor(game.audioClipCrowdFoul);
        stadium.audioClipCrowdGoldenGoal = Game.SoundFor(game.audioClipCrowdGoldenGoal);
        stadium.audioClipCrowdShotOnTargetBar = Game.SoundFor(game.audioClipCrowdShotOnTargetBar);
        stadium.audioClipCrowdExcite = Game.SoundFor(game.audioClipCrowdExcite);
        stadium.audioClipCrowdStartGame = Game.SoundFor(game.audioClipCrowdStartGame);
        stadium.audioClipCrowdEndGame = Game.SoundFor(game.audioClipCrowdEndGame);
        stadium.stadiumAtmospheres = new[] { new StadiumAtmosphere { clip = GameSounds.Get("CrowdAmbience") } };

        var reaction = new GameObject("CrowdReaction");
        reaction.Transform.SetParent(root.Transform, false);
        stadium.audioSourceCrowdGoal = reaction.AddComponent<AudioSource>();

        AudioClip loop = stadium.Atmosphere()?.clip;
        atmosphere.audioSourceAmbience = Source(root, "Ambience", loop, 0.35f, 1f, mixer.FindMatchingGroups("Ambience")[0]);
        // The echo: the same loop a little slower, so it drifts against the ambience as a hall's reflections do.
        atmosphere.audioSourceAmbienceEcho = Source(root, "AmbienceEcho", loop, 0.3f, 0.985f, mixer.FindMatchingGroups("Reverb")[0]);

        MoodZone(root, mixer);
    }

    static AudioSource Source(GameObject root, string name, AudioClip clip, float volume, float pitch, AudioMixerGroup group)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = volume;
        s.Pitch = pitch;
        s.OutputAudioMixerGroup = group;
        s.PlayOnAwake = true;
        return s;
    }

    /// <summary>The deep back court of the own side, from a little behind the baseline to the fence, under the near stand.</summary>
    static void MoodZone(GameObject root, AudioMixer mixer)
    {
        float fenceZ = Game.MAXZ + CourtBuilder.FenceGap, fenceX = Game.MAXX + CourtBuilder.FenceGap;
        float from = Game.HALFZ + ZoneStart, depth = fenceZ - from;
        GameObject zone = Primitives.Create(PrimitiveType.Box, "MoodArea", collider: false);
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0f, ZoneHeight * 0.5f, -(from + depth * 0.5f));
        zone.Transform.LocalScale = new Vector3(2f * fenceX, ZoneHeight, depth);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        MoodArea area = zone.AddComponent<MoodArea>();
        area.audioMixer = mixer;
        area.audioSnapshot = mixer.FindSnapshot("Covered");
    }
}

/// <summary>
/// A sound-mood zone: while something is inside, the mixer rests at the zone's snapshot with the echo
/// on; when it leaves, the mixer returns to "Default" and the echo fades out half a second later.
/// The zone's own box is never drawn.
/// </summary>
public sealed class MoodArea : Behaviour, ITriggerHandler
{
    public const float TransitionSeconds = 0.5f;

    public AudioMixer audioMixer;
    public AudioMixerSnapshot audioSnapshot, defaultSnapshot;
    public bool isMoodActive;
    /// <summary>Seconds of match time until the echo goes off; below 0: nothing pending.</summary>
    public float reverbOffIn = -1f;

    protected override void OnCreated()
    {
        MeshRenderer r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
        defaultSnapshot = audioMixer?.FindSnapshot("Default");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isMoodActive) return;
        isMoodActive = true;
        reverbOffIn = -1f;
        audioMixer?.SetFloat(StadiumSound.ReverbLevel, 0f);
        audioSnapshot?.TransitionTo(TransitionSeconds);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isMoodActive) return;
        isMoodActive = false;
        reverbOffIn = TransitionSeconds;
        defaultSnapshot?.TransitionTo(TransitionSeconds);
    }

    protected override void OnFrame() => Step(Time.DeltaTime);

    /// <summary>Counts the pending echo-off down by the frame's match time.</summary>
    public void Step(float deltaTime)
    {
        if (reverbOffIn < 0f) return;
        reverbOffIn -= deltaTime;
        if (reverbOffIn > 0f) return;
        reverbOffIn = -1f;
        audioMixer?.SetFloat(StadiumSound.ReverbLevel, -80f);
    }
}
