using CrashCourse.Engine;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>Counts what touches a group of relay colliders: an object enters once, on its first touch, and exits when it has left them all.</summary>
public abstract class TriggerListener : Behaviour
{
    /// <summary>Accepted tags; an empty list accepts nothing.</summary>
    public List<string> TagList = new();

    /// <summary>Accepted layers, as a mask.</summary>
    public int Layers;

    /// <summary>The objects in contact now, in order of arrival.</summary>
    public List<SceneObject> Contacts = new(4);

    /// <summary>How many relay colliders each contact touches.</summary>
    // Sized up front: the first touch happens in the middle of play and should build nothing.
    public Dictionary<SceneObject, int> Count = new(4);

    public IReadOnlyList<string> GetTags => TagList;

    public int GetLayerMask => Layers;

    /// <summary>Whether a relay reports an object of this tag on this layer.</summary>
    public bool Accepts(string tag, int layer) => (Layers & (1 << (layer & 31))) != 0 && TagList.Contains(tag);

    public void OnContactEnter(SceneObject obj, SceneObject trigger)
    {
        Prune();
        if (!Count.TryGetValue(obj, out int n))
        {
            Contacts.Add(obj);
            Count[obj] = 0;
            n = 0;
            OnObjEnter(obj, trigger);
        }
        // The enter handler may have cleared the contacts.
        if (Count.ContainsKey(obj)) Count[obj] = n + 1;
    }

    public void OnContactExit(SceneObject obj, SceneObject trigger)
    {
        Prune();
        if (!Count.TryGetValue(obj, out int n)) return;
        n--;
        if (n > 0)
        {
            Count[obj] = n;
            return;
        }
        Count.Remove(obj);
        Contacts.Remove(obj);
        OnObjExit(obj, trigger);
    }

    public void ClearContacts()
    {
        Contacts.Clear();
        Count.Clear();
    }

    // A contact destroyed while touching never reports its exit: it is forgotten, so it cannot hold its place for ever.
    private void Prune()
    {
        for (int i = Contacts.Count - 1; i >= 0; i--)
        {
            var c = Contacts[i];
            if (c.Exists()) continue;
            Contacts.RemoveAt(i);
            Count.Remove(c);
        }
    }

    protected abstract void OnObjEnter(SceneObject obj, SceneObject trigger);

    protected abstract void OnObjExit(SceneObject obj, SceneObject trigger);

    /// <summary>Offered to listeners; no relay calls it.</summary>
    protected abstract void OnObjStay(SceneObject trap);
}
