namespace ShoalRider.Engine;

/// <summary>
/// Which of the 32 layers meet: symmetric, every pair meets until told otherwise. It filters solid
/// contacts and trigger overlaps alike. An object on a layer outside 0–31 meets every layer.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _meets = Enumerable.Repeat(uint.MaxValue, LayerCount).ToArray();

    public void Ignore(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (ignore)
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
        else
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
    }

    public bool IsIgnored(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return (_meets[a] & (1u << b)) == 0;
    }

    public bool Meets(int a, int b) =>
        (uint)a >= LayerCount || (uint)b >= LayerCount || (_meets[a] & (1u << b)) != 0;

    /// <summary>True when the layer is one a query mask can name and the mask names it.</summary>
    public static bool InMask(int layer, int layerMask) => (uint)layer < LayerCount && (layerMask & (1 << layer)) != 0;

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to " + (LayerCount - 1) + ".");
    }
}
