/*
 * Packs layer numbers into 32 bits so that ray casts and overlap queries can filter volumes with
 * one AND. Building a mask from a number outside 0 to 31 throws, while testing for such a number
 * just answers false.
 */
namespace Spillway.Engine.Physics;

/// <summary>A set of node layers (0–31) as a bit mask.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static LayerMask Everything => new(uint.MaxValue);
    public static LayerMask Nothing => new(0u);

    /// <summary>The mask holding just <paramref name="layer"/>.</summary>
    public static LayerMask Of(int layer) => new(Bit(layer));

    public static LayerMask Of(int layer, params ReadOnlySpan<int> more)
    {
        uint bits = Bit(layer);
        foreach (var l in more) bits |= Bit(l);
        return new LayerMask(bits);
    }

    /// <summary>
    /// The cast turns negative numbers into huge ones, so one comparison covers both ends. Without
    /// it C# would wrap the shift count and layer 32 would read as layer 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < 32u && (Bits & (1u << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | Bit(layer));
    public LayerMask Without(int layer) => new(Bits & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);

    private static uint Bit(int layer) =>
        (uint)layer < 32u ? 1u << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
}
