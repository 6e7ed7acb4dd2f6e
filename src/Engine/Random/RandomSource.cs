namespace Engine.Random;

/// <summary>The one source of randomness of a host; seed it for repeatable runs.</summary>
public sealed class RandomSource
{
    private System.Random _rng;

    public RandomSource(int seed) { Seed = seed; _rng = new System.Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _rng = new System.Random(seed); }

    /// <summary>Draws from the given generator from now on (a recorded or scripted one, say); reseeding returns to the seeded one.</summary>
    public void Use(System.Random generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        _rng = generator;
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 steps so that max itself can come out.
        var k = _rng.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }

    /// <summary>0..1 inclusive.</summary>
    public float Value => Range(0f, 1f);

    public T Pick<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0) throw new ArgumentException("cannot pick from an empty list", nameof(items));
        return items[_rng.Next(items.Count)];
    }
}
