/*
 * Packs layers 0 to 31 into one int, so set operations are single bitwise steps; With and Without
 * return a new mask and leave theirs unchanged.
 */
namespace Nightfair.Engine.Physics;

/// <summary>A set of the 32 object layers, one bit per layer.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public readonly int Bits;

    public LayerMask(int bits) => Bits = bits;

    /// <summary>
    /// In two's complement -1 has all 32 bits set, the sign bit serving layer 31.
    /// </summary>
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    public static LayerMask Of(int layer) => new(1 << layer);

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int layer in layers) bits |= 1 << layer;
        return new LayerMask(bits);
    }

    /// <summary>
    /// The unsigned cast turns negatives into large numbers, so one comparison rejects both ends;
    /// without it the shift count would wrap and 33 would test bit 1.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Bits & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | (1 << layer));
    public LayerMask Without(int layer) => new(Bits & ~(1 << layer));

    public bool Equals(LayerMask other) => Bits == other.Bits;
    public override bool Equals(object? obj) => obj is LayerMask m && m.Bits == Bits;
    public override int GetHashCode() => Bits;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Bits == b.Bits;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Bits != b.Bits;
    public override string ToString() => $"LayerMask(0x{Bits:X8})";
}
