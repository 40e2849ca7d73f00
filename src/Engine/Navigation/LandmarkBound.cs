using System.Runtime.Intrinsics;

namespace CapeChase.Engine.Navigation;

/// <summary>
/// The landmark lower bound on the distance from a link to the links into one goal polygon T, over the
/// eight landmarks at once: d(L, T) - d(L, l) (as d(L, t) &lt;= d(L, l) + d(l, t)) and d(l, L) - d(T, L)
/// (as d(l, L) &lt;= d(l, t) + d(t, L)).
/// </summary>
internal struct LandmarkBound
{
    Vector256<float> _fromLow, _toHigh;
    float[] _distances;

    public LandmarkBound(NavMeshData mesh, Landmarks landmarks, int goal)
    {
        var d = _distances = landmarks.Distances;
        Span<float> fromLow = stackalloc float[Landmarks.Wanted];
        Span<float> toHigh = stackalloc float[Landmarks.Wanted];
        for (var k = 0; k < Landmarks.Wanted; k++)
        {
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (var l = mesh.LinkStarts[goal]; l < mesh.LinkStarts[goal + 1]; l++)
            {
                // The reverse of each link out of the goal is a link into it.
                var into = mesh.ReverseLink(l);
                if (into < 0) continue;
                low = MathF.Min(low, d[into * 16 + k]);
                // A goal link that cannot reach the landmark leaves d(T, L) unbounded: no bound from "to".
                var to = d[into * 16 + 8 + k];
                high = MathF.Max(high, to <= -Landmarks.Far ? Landmarks.Far : to);
            }
            var used = k < landmarks.Count;
            fromLow[k] = used && low < Landmarks.Far ? low : -Landmarks.Far;
            toHigh[k] = used && high > -Landmarks.Far ? high : Landmarks.Far;
        }
        _fromLow = Vector256.Create<float>(fromLow);
        _toHigh = Vector256.Create<float>(toHigh);
    }

    public readonly float From(int link)
    {
        var row = _distances.AsSpan(link * 16, 16);
        var bounds = Vector256.Max(_fromLow - Vector256.Create<float>(row[..8]), Vector256.Create<float>(row[8..]) - _toHigh);
        var half = Vector128.Max(bounds.GetLower(), bounds.GetUpper());
        return MathF.Max(MathF.Max(MathF.Max(half.GetElement(0), half.GetElement(1)), MathF.Max(half.GetElement(2), half.GetElement(3))), 0f);
    }
}
