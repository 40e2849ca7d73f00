namespace CapeChase.Engine.Physics.Simulation;

/// <summary>Which pairs of layers collide; all do until told otherwise. Symmetric.</summary>
internal sealed class LayerMatrix
{
    readonly uint[] _ignored = new uint[32];

    public bool Collide(int a, int b) => (_ignored[a & 31] & (1u << (b & 31))) == 0;

    public void SetIgnored(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }
}
