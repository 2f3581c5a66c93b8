namespace Windfall.Engine;

/// <summary>Two broad-phase proxies whose boxes overlap, the lower id first.</summary>
internal readonly struct ProxyPair
{
    public readonly int A;
    public readonly int B;

    public ProxyPair(int a, int b)
    {
        A = a;
        B = b;
    }

    /// <summary>The order Aether's own broad phase hands pairs over in: by the higher id, then the lower.</summary>
    public static int Compare(ProxyPair x, ProxyPair y)
    {
        int byB = x.B.CompareTo(y.B);
        return byB != 0 ? byB : x.A.CompareTo(y.A);
    }
}
