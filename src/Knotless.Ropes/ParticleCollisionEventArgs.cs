/*
 * Growable contact buffer that is emptied with Clear and refilled through Add; Count marks the
 * live prefix, and slots beyond it may hold stale contacts, so both public reads are bounded by
 * Count, not by the array length.
 */
namespace Knotless.Ropes;

/// <summary>The contacts at the end of one solver step. The solver reuses this object; copy what must outlive the handler.</summary>
public sealed class ParticleCollisionEventArgs : EventArgs
{
    private ParticleContact[] _contacts = new ParticleContact[256];

    internal ParticleCollisionEventArgs()
    {
    }

    public int Count { get; private set; }

    public ReadOnlySpan<ParticleContact> Contacts => _contacts.AsSpan(0, Count);

    public ref readonly ParticleContact this[int index]
    {
        get
        {
            // The unsigned casts fold both bounds into one test: index -1 becomes 4294967295 and
            // fails.
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Contact index must lie in 0..{Count - 1}.");
            }

            return ref _contacts[index];
        }
    }

    internal void Clear() => Count = 0;

    internal void EnsureCapacity(int contacts)
    {
        if (_contacts.Length < contacts)
        {
            Array.Resize(ref _contacts, contacts);
        }
    }

    internal void Add(in ParticleContact contact)
    {
        if (Count == _contacts.Length)
        {
            // Growing moves the contacts to a new array, so spans taken earlier keep showing the
            // old one.
            Array.Resize(ref _contacts, _contacts.Length * 2);
        }

        _contacts[Count++] = contact;
    }
}
