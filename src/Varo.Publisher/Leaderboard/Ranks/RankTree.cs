namespace Varo.Publisher.Leaderboard.Ranks;

/// <summary>
/// A multiset of scores that counts the scores above any value in O(log n): a treap whose nodes hold one distinct
/// score, how many players have it, and the number of scores in their subtree. Nodes live in parallel arrays (no
/// object per score), so a million scores take about 30 MB and nothing for the collector to walk.
/// </summary>
internal sealed class RankTree
{
    private const int Nil = -1;

    private long[] keys = new long[16];
    private int[] counts = new int[16];
    private int[] sizes = new int[16];
    private int[] lefts = new int[16];
    private int[] rights = new int[16];
    private uint[] priorities = new uint[16];
    private int used;
    private int free = Nil;
    private int root = Nil;
    private uint seed = 2463534242;

    /// <summary>How many scores are held, equal ones each counted.</summary>
    public int Count => Size(root);

    public void Add(long score)
    {
        var node = Find(score);
        if (node != Nil)
        {
            counts[node]++;
            Walk(score, +1);
            return;
        }
        root = Insert(root, NewNode(score));
    }

    /// <summary>Takes one copy of <paramref name="score"/> out; false when there was none.</summary>
    public bool Remove(long score)
    {
        var node = Find(score);
        if (node == Nil)
        {
            return false;
        }
        if (counts[node] > 1)
        {
            counts[node]--;
            Walk(score, -1);
            return true;
        }
        root = Erase(root, score);
        return true;
    }

    /// <summary>How many held scores are strictly greater than <paramref name="score"/>.</summary>
    public long CountAbove(long score)
    {
        long above = 0;
        var t = root;
        while (t != Nil)
        {
            if (score < keys[t])
            {
                above += counts[t] + Size(rights[t]);
                t = lefts[t];
            }
            else if (score > keys[t])
            {
                t = rights[t];
            }
            else
            {
                return above + Size(rights[t]);
            }
        }
        return above;
    }

    private int Size(int t) => t == Nil ? 0 : sizes[t];

    private int Find(long score)
    {
        var t = root;
        while (t != Nil && keys[t] != score)
        {
            t = score < keys[t] ? lefts[t] : rights[t];
        }
        return t;
    }

    /// <summary>Changes the subtree sizes on the path to a node that is known to hold <paramref name="score"/>.</summary>
    private void Walk(long score, int delta)
    {
        var t = root;
        while (t != Nil)
        {
            sizes[t] += delta;
            if (keys[t] == score)
            {
                return;
            }
            t = score < keys[t] ? lefts[t] : rights[t];
        }
    }

    private void Update(int t) => sizes[t] = counts[t] + Size(lefts[t]) + Size(rights[t]);

    private int Insert(int t, int node)
    {
        if (t == Nil)
        {
            return node;
        }
        if (priorities[node] > priorities[t])
        {
            Split(t, keys[node], out var l, out var r);
            lefts[node] = l;
            rights[node] = r;
            Update(node);
            return node;
        }
        if (keys[node] < keys[t])
        {
            lefts[t] = Insert(lefts[t], node);
        }
        else
        {
            rights[t] = Insert(rights[t], node);
        }
        Update(t);
        return t;
    }

    /// <summary>Splits into the keys below <paramref name="key"/> and the rest.</summary>
    private void Split(int t, long key, out int below, out int rest)
    {
        if (t == Nil)
        {
            below = rest = Nil;
            return;
        }
        if (keys[t] < key)
        {
            Split(rights[t], key, out var l, out rest);
            rights[t] = l;
            below = t;
        }
        else
        {
            Split(lefts[t], key, out below, out var r);
            lefts[t] = r;
            rest = t;
        }
        Update(t);
    }

    private int Erase(int t, long key)
    {
        if (keys[t] == key)
        {
            var merged = Merge(lefts[t], rights[t]);
            lefts[t] = free;
            free = t;
            return merged;
        }
        if (key < keys[t])
        {
            lefts[t] = Erase(lefts[t], key);
        }
        else
        {
            rights[t] = Erase(rights[t], key);
        }
        Update(t);
        return t;
    }

    /// <summary>Joins two treaps where every key of <paramref name="a"/> is below every key of <paramref name="b"/>.</summary>
    private int Merge(int a, int b)
    {
        if (a == Nil)
        {
            return b;
        }
        if (b == Nil)
        {
            return a;
        }
        if (priorities[a] > priorities[b])
        {
            rights[a] = Merge(rights[a], b);
            Update(a);
            return a;
        }
        lefts[b] = Merge(a, lefts[b]);
        Update(b);
        return b;
    }

    private int NewNode(long score)
    {
        int node;
        if (free != Nil)
        {
            node = free;
            free = lefts[node];
        }
        else
        {
            if (used == keys.Length)
            {
                Grow();
            }
            node = used++;
        }
        keys[node] = score;
        counts[node] = 1;
        sizes[node] = 1;
        lefts[node] = rights[node] = Nil;
        // xorshift32: a fixed sequence, so a tree built from the same scores has the same shape every run.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        priorities[node] = seed;
        return node;
    }

    private void Grow()
    {
        var size = keys.Length * 2;
        Array.Resize(ref keys, size);
        Array.Resize(ref counts, size);
        Array.Resize(ref sizes, size);
        Array.Resize(ref lefts, size);
        Array.Resize(ref rights, size);
        Array.Resize(ref priorities, size);
    }
}
