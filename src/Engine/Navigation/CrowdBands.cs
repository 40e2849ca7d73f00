namespace CapeChase.Engine.Navigation;

/// <summary>
/// The crowd's agents, by their rank in x order, grouped into bands of z taken from a snapshot, so that the
/// overlap sweep visits only the neighbours in an agent's own band and the two beside it. A band is wider than
/// two of the widest agents plus twice <see cref="Drift"/>: as long as no agent has moved further than that in z
/// since the snapshot, an agent two bands away is too far in z to overlap, and the sweep's own z test would
/// have passed it over. The sweep reports every move; one beyond the drift makes the bands stale until rebuilt.
/// </summary>
internal sealed class CrowdBands
{
    /// <summary>How far in z an agent may move from the snapshot before the bands are stale.</summary>
    const float Drift = 0.2f;

    /// <summary>Room for rounding in the band arithmetic on top of the bound the radii need.</summary>
    const float Pad = 0.05f;

    const int MaxBands = 4096;

    float[] _snapshot = [];
    int[] _band = [], _next = [];
    int[] _first = [], _cursor = [];
    int _bands;
    float _origin, _width;
    int _head0, _head1, _head2;

    /// <summary>False until built, and once an agent moved too far from the snapshot.</summary>
    public bool Valid { get; private set; }

    /// <summary>Takes a snapshot of the z of each rank and bands it; stays invalid when a value is not finite.</summary>
    public void Build(ReadOnlySpan<float> z, float widest)
    {
        Valid = false;
        var count = z.Length;
        if (count == 0) return;
        float low = z[0], high = z[0];
        for (var r = 1; r < count; r++)
        {
            low = MathF.Min(low, z[r]);
            high = MathF.Max(high, z[r]);
        }
        var width = MathF.Max(2f * widest + 2f * Drift + Pad, (high - low) / (MaxBands - 1));
        if (!float.IsFinite(low) || !float.IsFinite(high) || !float.IsFinite(width) || !(width > 0f)) return;
        _origin = low;
        _width = width;
        _bands = Math.Min(MaxBands, (int)((high - low) / width) + 1);
        if (_snapshot.Length < count)
        {
            _snapshot = new float[count * 2];
            _band = new int[count * 2];
            _next = new int[count * 2];
        }
        if (_first.Length < _bands)
        {
            _first = new int[Math.Min(MaxBands, _bands * 2)];
            _cursor = new int[_first.Length];
        }
        Array.Fill(_first, -1, 0, _bands);
        // From the last rank down, so each band's chain runs in increasing rank.
        for (var r = count - 1; r >= 0; r--)
        {
            _snapshot[r] = z[r];
            var b = BandOf(z[r]);
            _band[r] = b;
            _next[r] = _first[b];
            _first[b] = r;
        }
        Array.Copy(_first, _cursor, _bands);
        Valid = true;
    }

    int BandOf(float z) => Math.Clamp((int)((z - _origin) / _width), 0, _bands - 1);

    /// <summary>Rewinds the chains for a sweep that starts again from the first rank.</summary>
    public void Rewind()
    {
        if (Valid) Array.Copy(_first, _cursor, _bands);
    }

    /// <summary>Starts the row of rank k: its candidates are the ranks above k in its band and the two beside it.</summary>
    public void BeginRow(int k)
    {
        var b = _band[k];
        _head0 = Head(b - 1, k);
        _head1 = Head(b, k);
        _head2 = Head(b + 1, k);
    }

    /// <summary>The first rank above k in the band (int.MaxValue if none). Rows come in increasing k, so the cursors only move on.</summary>
    int Head(int band, int k)
    {
        if (band < 0 || band >= _bands) return int.MaxValue;
        var r = _cursor[band];
        while (r >= 0 && r <= k) r = _next[r];
        _cursor[band] = r;
        return r < 0 ? int.MaxValue : r;
    }

    /// <summary>The row's next candidate in increasing rank, or int.MaxValue when none is left.</summary>
    public int Take()
    {
        int taken;
        if (_head0 <= _head1 && _head0 <= _head2)
        {
            taken = _head0;
            _head0 = After(_head0);
        }
        else if (_head1 <= _head2)
        {
            taken = _head1;
            _head1 = After(_head1);
        }
        else
        {
            taken = _head2;
            _head2 = After(_head2);
        }
        return taken;
    }

    int After(int r) => r == int.MaxValue || _next[r] < 0 ? int.MaxValue : _next[r];

    /// <summary>Records that the agent of the rank now stands at z; beyond the drift (or not finite) the bands go stale.</summary>
    public void Moved(int rank, float z)
    {
        if (!(MathF.Abs(z - _snapshot[rank]) <= Drift)) Valid = false;
    }
}
