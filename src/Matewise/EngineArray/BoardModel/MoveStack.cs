using System.Runtime.CompilerServices;

namespace Matewise.EngineArray.BoardModel;

/// <summary>
/// A piece's destination squares, the last pushed coming out first. The squares live inside the object, so a
/// generation costs one allocation per piece however many moves it finds (a queen has at most 27, a king 10).
/// </summary>
internal sealed class MoveStack
{
    private const int Capacity = 32;
    private Buffer _items;
    private int _count;

    public int Count => _count;

    public void Push(byte square) => _items[_count++] = square;

    public void Clear() => _count = 0;

    /// <summary>The whole buffer, for a generator that counts its pushes in a local and then calls <see cref="SetCount"/>.</summary>
    public Span<byte> Items => _items;

    public void SetCount(int count) => _count = count;

    public bool Contains(byte square)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] == square)
            {
                return true;
            }
        }

        return false;
    }

    public Enumerator GetEnumerator() => new(this);

    [InlineArray(Capacity)]
    private struct Buffer
    {
        private byte _element;
    }

    /// <summary>Walks the squares from the most recently pushed to the first.</summary>
    public struct Enumerator
    {
        private readonly MoveStack _stack;
        private int _index;

        public Enumerator(MoveStack stack)
        {
            _stack = stack;
            _index = stack._count;
        }

        public readonly byte Current => _stack._items[_index];

        public bool MoveNext() => --_index >= 0;
    }
}
