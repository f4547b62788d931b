namespace Tilora.Engine.Storage;

/// <summary>
/// A string value of the store that is made only when it is needed: when the value is read back
/// (<see cref="KeyValueStore.GetString"/>) or when the store's writer puts it in a file. A game that
/// saves a document after every turn hands the store what the document is made from, which costs
/// far less than the text, and a headless run that saves thousands of times between two files makes
/// the text only for the saves that reach the disk.
/// <para>
/// What a subclass makes the text from must be its own copy, never changed after construction: the
/// text may be made on the writer's thread at any later moment and must be the one of the moment
/// the value was set. <see cref="Make"/> must give the same text each time; it may run on two threads
/// at once, and the first text kept is the one every caller sees.
/// </para>
/// </summary>
public abstract class DeferredText
{
    private string? m_Text;

    /// <summary>The text, made at the first call and kept.</summary>
    public string Text
    {
        get
        {
            var text = Volatile.Read(ref m_Text);
            if (text != null)
                return text;
            text = Make() ?? throw new InvalidOperationException($"{GetType().Name} made no text.");
            return Interlocked.CompareExchange(ref m_Text, text, null) ?? text;
        }
    }

    /// <summary>
    /// Whether <paramref name="other"/> stands for the same text, so that setting it over this one
    /// changes nothing. Here only the same object does; a subclass compares what the texts are made
    /// from. Neither text is made: a "no" that should have been "yes" costs a file write, nothing more.
    /// </summary>
    public virtual bool SameText(DeferredText other) => ReferenceEquals(this, other);

    /// <summary>Makes the text from this value's own copy of what it stands for.</summary>
    protected abstract string Make();
}
