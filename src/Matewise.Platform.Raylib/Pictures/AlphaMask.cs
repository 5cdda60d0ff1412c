namespace Matewise.Platform.Raylib.Pictures;

/// <summary>A square grid of coverage values (0 = empty, 255 = full), row by row from the top.</summary>
internal sealed class AlphaMask
{
    public AlphaMask(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        Size = size;
        Values = new byte[size * size];
    }

    public int Size { get; }

    public byte[] Values { get; }

    public byte this[int x, int y]
    {
        get => Values[y * Size + x];
        set => Values[y * Size + x] = value;
    }

    /// <summary>Lays a smaller grid onto this one at (left, top), keeping the larger value where they overlap.</summary>
    public void Stamp(ReadOnlySpan<byte> source, int width, int height, int left, int top)
    {
        for (int y = 0; y < height; y++)
        {
            int ty = top + y;
            if ((uint)ty >= (uint)Size) continue;
            for (int x = 0; x < width; x++)
            {
                int tx = left + x;
                if ((uint)tx >= (uint)Size) continue;
                byte v = source[y * width + x];
                ref byte target = ref Values[ty * Size + tx];
                if (v > target) target = v;
            }
        }
    }

    /// <summary>The smallest box holding every covered pixel, or null when nothing is covered.</summary>
    public (int Left, int Top, int Right, int Bottom)? Bounds()
    {
        int left = Size, top = Size, right = -1, bottom = -1;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (Values[y * Size + x] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                if (y > bottom) bottom = y;
            }
        }
        return right < 0 ? null : (left, top, right, bottom);
    }

    /// <summary>This grid moved by (dx, dy) onto a new one of the given size; what falls outside is dropped.</summary>
    public AlphaMask Shifted(int size, int dx, int dy)
    {
        var moved = new AlphaMask(size);
        for (int y = 0; y < Size; y++)
        {
            int ty = y + dy;
            if ((uint)ty >= (uint)size) continue;
            for (int x = 0; x < Size; x++)
            {
                int tx = x + dx;
                if ((uint)tx >= (uint)size) continue;
                moved.Values[ty * size + tx] = Values[y * Size + x];
            }
        }
        return moved;
    }
}
