namespace Tarvoline.Table.Arena;

/// <summary>
/// The engine keeps the one generator it was given; this one starts over from a new seed each round, so
/// a round's deal never depends on how many numbers the rounds before it drew.
/// </summary>
sealed class RoundStream : Random
{
    Random inner = new(0);

    public void Reseed(int seed) => inner = new Random(seed);

    public override int Next() => inner.Next();
    public override int Next(int maxValue) => inner.Next(maxValue);
    public override int Next(int minValue, int maxValue) => inner.Next(minValue, maxValue);
    public override long NextInt64() => inner.NextInt64();
    public override long NextInt64(long maxValue) => inner.NextInt64(maxValue);
    public override long NextInt64(long minValue, long maxValue) => inner.NextInt64(minValue, maxValue);
    public override double NextDouble() => inner.NextDouble();
    public override float NextSingle() => inner.NextSingle();
    public override void NextBytes(byte[] buffer) => inner.NextBytes(buffer);
    public override void NextBytes(Span<byte> buffer) => inner.NextBytes(buffer);
    protected override double Sample() => inner.NextDouble();
}
