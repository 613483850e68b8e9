using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Press and release edges waiting to be read, one per frame, so none is lost however close together they came.</summary>
internal sealed class EdgeQueue
{
    const int Capacity = 16;
    readonly bool[] edges = new bool[Capacity];
    int head, count;

    internal int Count => count;

    internal void Add(bool down)
    {
        if (count > 0 && edges[(head + count - 1) % Capacity] == down) return; // a repeat changes nothing
        if (count == Capacity) { head = (head + 1) % Capacity; count--; } // a flood: the oldest goes
        edges[(head + count) % Capacity] = down;
        count++;
    }

    internal bool TryTake(out bool down)
    {
        if (count == 0) { down = false; return false; }
        down = edges[head];
        head = (head + 1) % Capacity;
        count--;
        return true;
    }

    internal void Clear() => head = count = 0;
}
