using Pendrix.Engine;
namespace Pendrix.Platform.Realtime;

using Pendrix.Engine.Core;

/// <summary>
/// An object the session shares: its template, its id in the session, the participant with state
/// authority (the only one whose writes of its networked properties count) and the networked
/// behaviours on it, whose state words it holds.
/// </summary>
public sealed class RealtimeObject : Behaviour
{
    /// <summary>The template this object is made from (the runner's template table names it).</summary>
    public string TemplateName;

    /// <summary>Placed in a scene rather than spawned; such objects are found by <see cref="SceneGuid"/>.</summary>
    public bool IsSceneObject;

    /// <summary>The scene object's identity, the same on every participant.</summary>
    public string SceneGuid;

    /// <summary>A scene object that the game activates itself counts even while inactive.</summary>
    public bool ActivatedByUser;

    [NonCopied] internal RealtimeRunner runner;
    [NonCopied] internal uint id;
    [NonCopied] internal Participant stateAuthority;
    [NonCopied] internal int[] words;
    [NonCopied] internal int[] sentWords;
    /// <summary>The next state goes out whole: the relay's copy may not be the one this side holds (authority just taken).</summary>
    [NonCopied] internal bool sendWhole;
    [NonCopied] internal RealtimeBehaviour[] behaviours = Array.Empty<RealtimeBehaviour>();
    [NonCopied] internal bool spawned;

    public uint Id => id;
    public RealtimeRunner Runner => runner;
    public Participant StateAuthority => stateAuthority;
    public Participant InputAuthority { get; internal set; }

    /// <summary>Attached to a runner with its state (networked properties may be used from here on).</summary>
    public bool IsValid => runner != null && words != null;

    /// <summary>Spawned: the kit has run the behaviours' spawn step.</summary>
    public bool IsSpawned => spawned;

    public bool HasStateAuthority => runner != null && !stateAuthority.IsNone && stateAuthority == runner.LocalParticipant;

    /// <summary>Lays the behaviours' state words out one after another and takes the initial words (zeros without).</summary>
    internal void Attach(RealtimeRunner owner, uint objectId, Participant authority, int[] initial)
    {
        runner = owner;
        id = objectId;
        stateAuthority = authority;
        behaviours = GameObject.GetComponents<RealtimeBehaviour>();
        int total = 0;
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].owner = this;
            behaviours[i].index = i;
            behaviours[i].wordOffset = total;
            total += behaviours[i].StateWordCount;
        }
        words = initial != null && initial.Length == total ? (int[])initial.Clone() : new int[total];
        sentWords = (int[])words.Clone();
        sendWhole = false;
    }

    internal void Detach()
    {
        spawned = false;
        runner = null;
        words = null;
        sentWords = null;
    }

    public override string ToString() => $"[Object:{id} {TemplateName}]";
}
