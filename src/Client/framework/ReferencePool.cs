/*
 * Keeps idle objects in one queue per type and hands them out again. Acquire takes an idle object
 * or constructs one when the queue is empty; Release clears the object and queues it. The
 * dictionary lock covers finding or creating a type's collection, after which the collection locks
 * its own queue. ClearAll is registered with StaticState and empties everything.
 */
using Client;

namespace SimpleGameFramework;

/// <summary>An object kept in the reference pool between uses.</summary>
public interface IReference
{
    /// <summary>Resets the object for its next taker.</summary>
    void Clear();
}

/// <summary>
/// Idle objects per type, so frequent events and tasks do not allocate. An acquired object belongs to
/// its taker until released, once; it must not be used after its release. Safe from any thread.
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<string, ReferenceCollection> s_ReferenceCollections = new(StringComparer.Ordinal);

    static ReferencePool() => StaticState.Register(ClearAll);

    /// <summary>How many types have a collection.</summary>
    public static int Count
    {
        // A type counts from its first lookup on, even with no idle objects.
        get { lock (s_ReferenceCollections) return s_ReferenceCollections.Count; }
    }

    public static T Acquire<T>() where T : class, IReference, new() => GetReferenceCollection(typeof(T)).Acquire<T>();

    /// <summary>
    /// The compiler cannot check the type here, so the interface is tested at run time; the type
    /// also needs a public parameterless constructor for when its queue is empty.
    /// </summary>
    public static IReference Acquire(Type referenceType)
    {
        ArgumentNullException.ThrowIfNull(referenceType);
        if (!typeof(IReference).IsAssignableFrom(referenceType))
            throw new InvalidCastException($"{referenceType.FullName} is not a pooled reference type");
        return GetReferenceCollection(referenceType).Acquire(referenceType);
    }

    public static void Release(IReference? reference)
    {
        if (reference is null)
        {
            ClientContext.Log.Error("要归还的引用为空");
            return;
        }
        // Uses the run-time type, so an object released through a base or interface variable still
        // returns to its own type's queue, and the cast in Acquire holds.
        GetReferenceCollection(reference.GetType()).Release(reference);
    }

    public static void Add<T>(int count) where T : class, IReference, new() => GetReferenceCollection(typeof(T)).Add<T>(count);

    public static void Remove<T>(int count) where T : class, IReference => GetReferenceCollection(typeof(T)).Remove(count);

    public static void RemoveAll<T>() where T : class, IReference => GetReferenceCollection(typeof(T)).RemoveAll();

    public static void ClearAll()
    {
        // Takes the dictionary lock first and each queue's lock inside it; code holding a queue
        // lock must not ask for the dictionary lock, or two threads could wait on each other.
        lock (s_ReferenceCollections)
        {
            foreach (var collection in s_ReferenceCollections.Values) collection.RemoveAll();
            s_ReferenceCollections.Clear();
        }
    }

    /// <summary>Idle objects of one type (tests read it).</summary>
    internal static int IdleCount<T>() => GetReferenceCollection(typeof(T)).Idle;

    private static ReferenceCollection GetReferenceCollection(Type type)
    {
        var name = type.FullName ?? type.Name;
        lock (s_ReferenceCollections)
        {
            if (!s_ReferenceCollections.TryGetValue(name, out var collection))
            {
                collection = new ReferenceCollection();
                s_ReferenceCollections.Add(name, collection);
            }
            return collection;
        }
    }

    private sealed class ReferenceCollection
    {
        private readonly Queue<IReference> m_References = new();

        public int Idle
        {
            get { lock (m_References) return m_References.Count; }
        }

        public T Acquire<T>() where T : class, IReference, new()
        {
            lock (m_References)
                if (m_References.Count > 0) return (T)m_References.Dequeue();
            // Constructed after the lock is left, so a slow constructor does not hold up other
            // takers.
            return new T();
        }

        public IReference Acquire(Type type)
        {
            lock (m_References)
                if (m_References.Count > 0) return m_References.Dequeue();
            return (IReference)Activator.CreateInstance(type)!;
        }

        public void Release(IReference reference)
        {
            // Cleared before it is queued: once in the queue, another thread may take it, and a
            // later Clear would wipe that taker's data.
            reference.Clear();
            lock (m_References) m_References.Enqueue(reference);
        }

        public void Add<T>(int count) where T : class, IReference, new()
        {
            lock (m_References)
                for (var i = 0; i < count; i++) m_References.Enqueue(new T());
        }

        public void Remove(int count)
        {
            lock (m_References)
            {
                // Dequeue throws on an empty queue, so asking for 5 with 3 idle removes 3.
                count = Math.Min(count, m_References.Count);
                for (var i = 0; i < count; i++) m_References.Dequeue();
            }
        }

        public void RemoveAll()
        {
            lock (m_References) m_References.Clear();
        }
    }
}
