/*
 * Checks that RandomSource draws from a generator handed to Use until Reseed puts a seeded one
 * back, after which it matches a fresh source of the same seed.
 */
namespace Engine.Tests.Random;

public class RandomSourceTests
{
    private sealed class Scripted(params int[] draws) : System.Random
    {
        private readonly Queue<int> _draws = new(draws);

        /// <summary>
        /// Ignores the bounds and throws once the queue is empty, so a draw beyond the scripted
        /// ones would show.
        /// </summary>
        public override int Next(int minValue, int maxValue) => _draws.Dequeue();
    }

    [Fact]
    public void A_generator_given_to_the_source_supplies_its_draws_until_it_is_reseeded()
    {
        var source = new Engine.Random.RandomSource(5);
        var seeded = new Engine.Random.RandomSource(5);
        source.Use(new Scripted(7, 2));
        Assert.Equal(7, source.Range(0, 10));
        Assert.Equal(2, source.Range(0, 10));
        source.Reseed(5);
        Assert.Equal(seeded.Range(0, 1000), source.Range(0, 1000));
        Assert.Throws<ArgumentNullException>(() => source.Use(null!));
    }
}
