using Pendrix.Engine.Audio;
using Pendrix.Engine.Physics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;

/// <summary>Deactivates its object when an animation event names <see cref="DisableObjectAnimationEvent"/>.</summary>
public sealed class GameEngineDisableObjectAnimationEvent : Behaviour
{
    public void DisableObjectAnimationEvent() => GameObject.SetActive(false);
}

/// <summary>Plays its clip once on the interface audio source when an animation event names <see cref="PlayAudioAnimationEvent"/>.</summary>
public sealed class GameEnginePlayAudioAnimationEvent : Behaviour
{
    public AudioClip audioClip;

    public void PlayAudioAnimationEvent()
    {
        if (audioClip != null) GameEngineAudio.Instance?.PlayOneShot(audioClip, true, 1f);
    }
}

/// <summary>Places its node among its siblings when it is created: at <see cref="index"/>, or counted from the end.</summary>
public sealed class GameEngineSetSiblingIndex : Behaviour
{
    public int index;
    /// <summary>Count from the last sibling (0 = last).</summary>
    public bool fromEnd;

    /// <summary>Puts the component on an object with its settings in place before it is created (as a scene's content sets them), so an active object moves at once.</summary>
    public static GameEngineSetSiblingIndex Place(GameObject gameObject, int index, bool fromEnd)
    {
        bool active = gameObject.ActiveSelf;
        gameObject.SetActive(false);
        GameEngineSetSiblingIndex component = gameObject.AddComponent<GameEngineSetSiblingIndex>();
        (component.index, component.fromEnd) = (index, fromEnd);
        gameObject.SetActive(active);
        return component;
    }

    protected override void OnCreated()
    {
        Transform parent = Transform.Parent;
        if (parent == null)
        {
            Log.Error("GameEngineSetSiblingIndex: '" + Name + "' has no parent");
            return;
        }
        Transform.SetSiblingIndex(fromEnd ? parent.ChildCount - 1 - index : index);
    }
}

/// <summary>Destroys every mesh collider of its object when it starts.</summary>
public sealed class ColliderRemover : Behaviour
{
    protected override void OnFirstFrame()
    {
        foreach (MeshCollider c in GameObject.GetComponents<MeshCollider>()) Destroy(c);
    }
}

/// <summary>Receives the collisions of a child's collider that a <see cref="CollisionForwarder"/> passes up.</summary>
public interface IChildCollisionHandler
{
    void OnChildCollision(Collision collision);
}

/// <summary>Passes the collisions of its object's collider to its own object and every ancestor; one of them must receive them.</summary>
public sealed class CollisionForwarder : Behaviour, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision)
    {
        bool received = false;
        for (Transform node = Transform; node != null; node = node.Parent)
            foreach (IChildCollisionHandler handler in node.GameObject.GetComponents<IChildCollisionHandler>())
            {
                handler.OnChildCollision(collision);
                received = true;
            }
        if (!received) Log.Error("CollisionForwarder: 'OnChildCollision' of '" + Name + "' has no receiver");
    }
}

/// <summary>Plays a random clip of a list through the match's recordable audio (recorded for the replay).</summary>
public sealed class CollisionSound : Behaviour
{
    public AudioClip[] audioClipsEnter, audioClipsExit, audioClipsAlternate;

    public bool PlayCollisionEnter(float volume = 1f) => PlayRandomClip(audioClipsEnter, volume);

    public bool PlayCollisionExit(float volume = 1f) => PlayRandomClip(audioClipsExit, volume);

    public bool PlayAlternateClip(float volume = 1f) => PlayRandomClip(audioClipsAlternate, volume);

    /// <summary>False for a missing or empty list; otherwise plays one clip chosen uniformly and returns true.</summary>
    public bool PlayRandomClip(AudioClip[] clips, float volume)
    {
        if (clips == null || clips.Length == 0) return false;
        AudioClip clip = clips[Random.Shared.Next(clips.Length)];
        GameEngineServices.playRecordableAudioClip?.Invoke(clip, volume);
        return true;
    }
}

/// <summary>Runs its handlers when its interface element is clicked.</summary>
public sealed class ComponentClickHandler : Behaviour, IPointerClickHandler
{
    public UiEvent onClicked = new();
    public Action<ComponentClickHandler> onAction;

    public void OnPointerClick(PointerEventData eventData)
    {
        onClicked?.Invoke();
        onAction?.Invoke(this);
    }
}

/// <summary>Destroys its object at once when it is created (there is no editor run, so always).</summary>
public sealed class DestroyIfRuntime : Behaviour
{
    protected override void OnCreated() => DestroyImmediate(GameObject);
}
