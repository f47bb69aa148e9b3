using Pendrix.Engine;
using Pendrix.Contract.Realtime;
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
    /// <summary>Numbers and sends the states while this side has state authority (made when it takes it).</summary>
    [NonCopied] internal StateSender sender;
    /// <summary>The number of the state the words are, while another side has the authority (0: none of its states yet).</summary>
    [NonCopied] internal uint held;
    /// <summary>A state arrived since this side last told the others what it holds.</summary>
    [NonCopied] internal bool confirm;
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
        sender = null;
        held = 1;
        confirm = false;
    }

    internal void Detach()
    {
        spawned = false;
        runner = null;
        words = null;
        sender = null;
    }

    public override string ToString() => $"[Object:{id} {TemplateName}]";
}
