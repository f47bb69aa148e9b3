using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Presentation.Replay;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;

/// <summary>
/// Keeps the last <see cref="Defs.recordFrames"/> frames of the match in a ring so that the point just
/// played can be shown again: per frame the pose of every registered object (and, where asked, its
/// active flag), at most one sound, the game time and the frame's duration. Before a replay it saves
/// the live state of the objects and afterwards restores it, velocities included. Recording allocates
/// nothing per frame; only normalisation (once per replay) builds new arrays.
/// </summary>
[ExecutionOrder(100)]
public sealed class Recorder : Behaviour, IMatchRecorder
{
    /// <summary>Registered objects, in registration order; every pass walks them in this order.</summary>
    public List<RecordObject> objects;
    /// <summary>Sound players created on this object, one per distinct clip.</summary>
    public List<AudioSource> audioSources;
    /// <summary>The sound to start in each slot; null for none.</summary>
    public AudioSource[] audio;
    public float[] audioVolume;
    /// <summary>Game time of each slot (the controller's <c>life</c>, seconds).</summary>
    public float[] time;
    /// <summary>Duration of each slot's frame (scaled frame time, seconds).</summary>
    public float[] frameTime;
    /// <summary>Slot the next recorded frame goes into; 0 ≤ writePos &lt; size.</summary>
    public int writePos;
    /// <summary>Slot shown by playback.</summary>
    public int readPos;
    /// <summary>0 = normal speed; from 1 upwards the step counter of slow-motion playback.</summary>
    public int slowMo;
    /// <summary>Ring capacity.</summary>
    public int size;
    /// <summary>The ring has wrapped since the last reset or normalisation: all slots are valid and the oldest is at writePos.</summary>
    public bool wrapped;
    /// <summary>The last playback step showed a half-way frame.</summary>
    public bool lastFrameInterpolated;
    /// <summary>Recorded frames applied since the last rewind, seek or jump.</summary>
    public int framesPlayed;
    /// <summary>The match controller of the scene; null until the scene root provides one.</summary>
    public Game game;

    /// <summary>Squared length below which two vectors count as equal (the engine's vector equality).</summary>
    const float VectorEqualitySqr = 9.99999944e-11f;

    protected override void OnCreated()
    {
        audio = new AudioSource[Defs.recordFrames];
        audioVolume = new float[Defs.recordFrames];
        time = new float[Defs.recordFrames];
        frameTime = new float[Defs.recordFrames];
        objects = new List<RecordObject>();
        audioSources = new List<AudioSource>();
        game ??= Global.global?.game;
        ResetRecorder();
    }

    /// <summary>Empties the ring (slot contents other than the first sound stay until overwritten).</summary>
    public void ResetRecorder()
    {
        writePos = 0;
        readPos = 0;
        wrapped = false;
        size = Defs.recordFrames;
        audio[0] = null;
    }

    /// <summary>After the frame's animation: the controller decides whether this frame is recorded.</summary>
    protected override void OnAfterFrame()
    {
        if (game != null && IsAlive(game) && game.isGameReady) game.Recording();
    }

    // ---- recording ------------------------------------------------------------------------------------

    /// <summary>Registers the balls (pose, physics and active flag), the match camera and every figure's moving parts.</summary>
    public void RegisterMatch(Game game)
    {
        const RecordObject.RecordFlags ballFlags = RecordObject.RecordFlags.RecordPosition | RecordObject.RecordFlags.RecordRotation
            | RecordObject.RecordFlags.SavePhysics | RecordObject.RecordFlags.RecordActive;
        const RecordObject.RecordFlags plain = RecordObject.RecordFlags.RecordDefaults;
        foreach (Ball b in game.balls)
        {
            if (b == null) continue;
            AddObject(b.Transform, ballFlags);
            if (b.meshTransform != null) AddObject(b.meshTransform, plain);
        }
        if (game.cameraMove != null) AddObject(game.cameraMove.Transform, plain);
        foreach (Stick s in game.stick)
            if (s != null && s.active) RegisterFigure(s, full: true);
        if (game.referee != null) RegisterFigure(game.referee, full: false);
    }

    void RegisterFigure(Stick s, bool full)
    {
        const RecordObject.RecordFlags plain = RecordObject.RecordFlags.RecordDefaults;
        AnimatedCharacter c = s.animatedCharacter as AnimatedCharacter;
        void Add(Transform t)
        {
            if (t != null) AddObject(t, plain);
        }
        if (c != null)
        {
            foreach (Pendrix.Engine.Physics.Rigidbody body in c.ragdollBodyParts) if (body != null) Add(body.Transform);
            if (full)
            {
                if (c.boneMiddleSpine != null && c.boneMiddleSpine.ChildCount > 0) Add(c.boneMiddleSpine.GetChild(0));
                Add(c.boneHead?.Parent);
                Add(c.boneLeftArm?.Parent);
                Add(c.boneRightArm?.Parent);
                Add(c.boneLeftHand);
                Add(c.boneRightHand);
            }
            Add(c.boneLeftFoot);
            Add(c.boneRightFoot);
        }
        Add(s.Transform);
        Add(s.visualParts);
        if (full && s.racket != null) Add(s.racket.Transform);
    }

    /// <summary>Called by the recorder once per frame after animation: stores a frame while recording is on.</summary>
    /// <summary>Registers an object; with <see cref="RecordObject.RecordFlags.RecordActive"/> its active flag is kept too.</summary>
    public RecordObject AddObject(Transform transform, RecordObject.RecordFlags recordFlags)
    {
        var record = new RecordObject(transform, recordFlags);
        objects.Add(record);
        return record;
    }

    /// <summary>Writes the current state of every living object, the game time and the frame time into slot writePos.</summary>
    public void Record(float gameTime, float deltaTime)
    {
        int slot = writePos;
        foreach (RecordObject o in objects)
        {
            if (!o.IsAlive) continue;
            Transform t = o.transform;
            o.position[slot] = t.Position;
            o.scale[slot] = t.LocalScale;
            o.rotation[slot] = t.Rotation;
            if (o.activeSelf != null) o.activeSelf[slot] = t.GameObject.ActiveSelf;
        }
        time[slot] = gameTime;
        frameTime[slot] = deltaTime;
    }

    /// <summary>Advances writePos, wrapping at the end; the slot about to be written loses its old sound.</summary>
    public void RecordNextFrame()
    {
        writePos++;
        if (writePos == size)
        {
            writePos = 0;
            wrapped = true;
        }
        audio[writePos] = null;
    }

    /// <summary>
    /// Attaches a sound to a frame addWritePos slots from writePos (clamped at 0; beyond the ring it goes
    /// to writePos; never wrapped). Nothing for a missing clip or a volume of exactly 0. One sound per
    /// frame: a later call for the same slot replaces the earlier one.
    /// </summary>
    public void RecordAudioClip(AudioClip audioClip, float volume, int addWritePos)
    {
        if (audioClip == null || volume == 0f) return;
        int slot = Math.Max(writePos + addWritePos, 0);
        if (slot >= size) slot = writePos;
        AudioSource source = audioSources.FirstOrDefault(s => IsAlive(s) && s.Clip == audioClip);
        if (source == null)
        {
            source = GameObject.AddComponent<AudioSource>();
            source.Clip = audioClip;
            source.PlayOnAwake = false;
            source.Loop = false;
            audioSources.Add(source);
        }
        audio[slot] = source;
        audioVolume[slot] = volume;
    }

    // ---- save and restore -------------------------------------------------------------------------------

    /// <summary>Saves the live state of every object before a replay (velocities with SavePhysics).</summary>
    public void SaveObjects()
    {
        foreach (RecordObject o in objects)
        {
            if (!o.IsAlive) continue;
            Transform t = o.transform;
            o.savedPosition = t.Position;
            o.savedScale = t.LocalScale;
            o.savedRotation = t.Rotation;
            o.savedActive = t.GameObject.ActiveSelf;
            if (!o.recordFlags.HasFlag(RecordObject.RecordFlags.SavePhysics)) continue;
            Rigidbody body = t.GameObject.GetComponent<Rigidbody>();
            if (body == null) continue;
            if (body.IsKinematic)
            {
                o.savedPhysicsAngularVelocity = Vector3.Zero;
                o.savedPhysicsVelocity = Vector3.Zero;
            }
            else
            {
                o.savedPhysicsAngularVelocity = body.AngularVelocity;
                o.savedPhysicsVelocity = body.Velocity;
            }
        }
    }

    /// <summary>
    /// Puts the saved state back after a replay. A body saved with a velocity becomes dynamic again and
    /// flies on; a zero saved velocity (kinematic or at rest) leaves the body's physics as playback left it.
    /// </summary>
    public void RestoreObjects()
    {
        foreach (RecordObject o in objects)
        {
            if (!o.IsAlive) continue;
            Transform t = o.transform;
            t.Position = o.savedPosition;
            t.LocalScale = o.savedScale;
            t.Rotation = o.savedRotation;
            t.GameObject.SetActive(o.savedActive);
            if (!o.recordFlags.HasFlag(RecordObject.RecordFlags.SavePhysics)) continue;
            Rigidbody body = t.GameObject.GetComponent<Rigidbody>();
            if (body == null || o.savedPhysicsVelocity.LengthSquared() < VectorEqualitySqr) continue;
            body.IsKinematic = false;
            body.AngularVelocity = o.savedPhysicsAngularVelocity;
            body.Velocity = o.savedPhysicsVelocity;
        }
    }

    // ---- playback -----------------------------------------------------------------------------------------

    /// <summary>The last slot playback may show: writePos − 1 before the ring wrapped, writePos after.</summary>
    public int LastPlayableFrame => writePos - 1 + (wrapped ? 1 : 0);

    public int PlaybackPosition() => readPos;

    /// <summary>Highest slider value: max(writePos − 1, 0).</summary>
    public int PlaybackSize() => Math.Max(writePos - 1, 0);

    /// <summary>Frames recorded minus one (at least 0).</summary>
    public int RecordSize() => Math.Max((wrapped ? size : writePos) - 1, 0);

    public float PlaybackGameTime() => time[readPos];

    public float PlaybackGameTime(int frame) => time[Math.Clamp(frame, 0, time.Length - 1)];

    /// <summary>
    /// Turns a wrapped ring into a time-ordered line, oldest first. The newest frame lands in the last
    /// slot, which counts as the next to write: playback then runs over the first size − 1 slots.
    /// </summary>
    public void PlaybackNormalize()
    {
        if (!wrapped) return;
        int n = size, start = writePos;
        foreach (RecordObject o in objects)
        {
            o.position = Rotate(o.position, start, n);
            o.scale = Rotate(o.scale, start, n);
            o.rotation = Rotate(o.rotation, start, n);
            if (o.activeSelf != null) o.activeSelf = Rotate(o.activeSelf, start, n);
        }
        audio = Rotate(audio, start, n);
        audioVolume = Rotate(audioVolume, start, n);
        time = Rotate(time, start, n);
        frameTime = Rotate(frameTime, start, n);
        wrapped = false;
        writePos = size - 1;
    }

    static T[] Rotate<T>(T[] old, int start, int n)
    {
        // In place, by three reversals: each array holds a whole replay, and a new set of them for every
        // point's replay was the largest garbage of a match.
        if (old.Length == Defs.recordFrames && n <= old.Length && start >= 0 && start < n)
        {
            Array.Reverse(old, 0, start);
            Array.Reverse(old, start, n - start);
            Array.Reverse(old, 0, n);
            Array.Clear(old, n, old.Length - n);
            return old;
        }
        var result = new T[Defs.recordFrames];
        for (int i = 0; i < n; i++) result[i] = old[(i + start) % n];
        return result;
    }

    /// <summary>Applies slot readPos to every living object (its active flag where recorded); counts the frame.</summary>
    public void PlaybackCurrentFrame()
    {
        int slot = readPos;
        foreach (RecordObject o in objects)
        {
            if (!o.IsAlive) continue;
            Transform t = o.transform;
            t.Position = o.position[slot];
            t.LocalScale = o.scale[slot];
            t.Rotation = o.rotation[slot];
            if (o.activeSelf != null) t.GameObject.SetActive(o.activeSelf[slot]);
        }
        framesPlayed++;
    }

    /// <summary>Applies the half-way pose between readPos and the next slot (the slow-motion in-between).</summary>
    public void InterpolateCurrentFrame()
    {
        int a = readPos, b = readPos < writePos - 1 ? readPos + 1 : readPos;
        foreach (RecordObject o in objects)
        {
            if (!o.IsAlive) continue;
            Transform t = o.transform;
            t.Position = o.position[a] + (o.position[b] - o.position[a]) * 0.5f;
            t.LocalScale = o.scale[a] + (o.scale[b] - o.scale[a]) * 0.5f;
            t.Rotation = Quaternion.Lerp(o.rotation[a], o.rotation[b], 0.5f);
            if (o.activeSelf != null) t.GameObject.SetActive(o.activeSelf[a]);
        }
    }

    /// <summary>Starts the sound of slot readPos, if any, at its recorded volume.</summary>
    public void PlaybackCurrentAudioFrame()
    {
        AudioSource source = audio[readPos];
        if (source == null || !IsAlive(source)) return;
        source.Volume = audioVolume[readPos];
        source.Play();
    }

    /// <summary>One step forward (in slow motion every other call shows the half-way frame); true when the end had already been reached.</summary>
    public bool PlaybackNext(bool autoPlayback)
    {
        if (slowMo >= 1)
        {
            slowMo++;
            if (slowMo % 2 == 0)
            {
                InterpolateCurrentFrame();
                lastFrameInterpolated = true;
                return false;
            }
        }
        bool atEnd;
        if (readPos < LastPlayableFrame)
        {
            readPos++;
            atEnd = false;
        }
        else atEnd = true;
        lastFrameInterpolated = false;
        PlaybackCurrentFrame();
        if (autoPlayback) PlaybackCurrentAudioFrame();
        return atEnd;
    }

    /// <summary>One step back (stops at slot 0), with its sound.</summary>
    public void PlaybackPrev()
    {
        if (readPos > 0) readPos--;
        PlaybackCurrentFrame();
        PlaybackCurrentAudioFrame();
    }

    /// <summary>Back to slot 0, with its sound.</summary>
    public void PlaybackRewind()
    {
        readPos = 0;
        framesPlayed = 0;
        PlaybackCurrentFrame();
        PlaybackCurrentAudioFrame();
    }

    /// <summary>Shows a slot, clamped to 0..writePos (no sound).</summary>
    public void PlaybackSeek(int position)
    {
        framesPlayed = 0;
        readPos = Math.Clamp(position, 0, writePos);
        PlaybackCurrentFrame();
    }

    /// <summary>The duration of the shown frame; true (and 0) at the last playable frame.</summary>
    public bool PlaybackGetDelayOfFrame(out float nextTime)
    {
        nextTime = 0f;
        if (readPos >= LastPlayableFrame) return true;
        nextTime = frameTime[readPos];
        return false;
    }

    /// <summary>Jumps back from the newest frame by a duration (to slot 0 when less was recorded) and shows it.</summary>
    public void PlaybackLastSeconds(float seconds)
    {
        int index = Math.Max((wrapped ? size : writePos) - 1, 0);
        while (seconds > 0f && index > 0)
        {
            seconds -= frameTime[index];
            index--;
        }
        readPos = index;
        framesPlayed = 0;
        PlaybackCurrentFrame();
    }

    public void PlaybackStopAllAudioClips()
    {
        foreach (AudioSource s in audioSources) if (IsAlive(s)) s.Stop();
    }

    public void PlaybackMuteAllAudioClips()
    {
        foreach (AudioSource s in audioSources) if (IsAlive(s)) s.Volume = 0f;
    }
}
