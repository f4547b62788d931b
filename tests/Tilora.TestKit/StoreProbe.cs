using System.Reflection;
using Tilora.Engine.Storage;

namespace Tilora.TestKit;

/// <summary>
/// Reaches into a file-backed store for what the soak tool needs and the store does not offer
/// publicly: the number of snapshots handed to its background writer; the writer's before-write
/// hook, which lets the tool hold each file write until it has announced the state that may be in
/// it; its after-commit hook, which tells the tool when a save is safely on disk; and the snapshot's serialisation on its own, to time it apart from the hand-over. Fails at once, naming the member, if the store's insides have changed shape.
/// </summary>
public sealed class StoreProbe
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly PropertyInfo s_Writer = Member(typeof(KeyValueStore).GetProperty("Writer", Instance), "KeyValueStore.Writer");
    private static readonly FieldInfo s_LastHandedOver = Member(typeof(KeyValueStore).GetField("m_LastHandedOver", Instance), "KeyValueStore.m_LastHandedOver");
    private static readonly PropertyInfo s_BeforeWrite = Member(s_Writer.PropertyType.GetProperty("BeforeWrite", Instance), "StoreWriter.BeforeWrite");
    private static readonly PropertyInfo s_AfterCommit = Member(s_Writer.PropertyType.GetProperty("AfterCommit", Instance), "StoreWriter.AfterCommit");
    private static readonly MethodInfo s_Serialize = Member(typeof(KeyValueStore).GetMethod("Serialize", Instance), "KeyValueStore.Serialize");

    private readonly KeyValueStore m_Store;
    private readonly object m_Writer;

    public StoreProbe(KeyValueStore store)
    {
        m_Store = store;
        m_Writer = s_Writer.GetValue(store) ?? throw new ArgumentException("The store lives in memory and has no writer.", nameof(store));
    }

    /// <summary>Snapshots handed to the writer since the store was opened (read under no lock: the game thread is the only one that hands over).</summary>
    public long HandedOver => (long)s_LastHandedOver.GetValue(m_Store)!;

    /// <summary>Runs <paramref name="hook"/> on the writer thread before each file is written; null removes it.</summary>
    public void SetBeforeWrite(Action? hook) => s_BeforeWrite.SetValue(m_Writer, hook);

    /// <summary>
    /// Runs <paramref name="hook"/> on the writer thread with the temporary file of each save once it
    /// is complete on disk (from then on a kill cannot lose it); null removes it.
    /// </summary>
    public void SetAfterCommit(Action<string>? hook) => s_AfterCommit.SetValue(m_Writer, hook);

    /// <summary>The file's bytes for the values the store holds now, made the way the writer thread makes them for a save.</summary>
    public byte[] Serialize() => (byte[])s_Serialize.Invoke(m_Store, null)!;

    private static T Member<T>(T? member, string name) where T : MemberInfo =>
        member ?? throw new MissingMemberException($"The soak tool needs {name}, which the store no longer has.");
}
