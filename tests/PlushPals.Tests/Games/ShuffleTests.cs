using System.Security.Cryptography;
using PlushPals.Games.Memory;

namespace PlushPals.Tests.Games;

public sealed class ShuffleTests
{
    /// <summary>Hands out the given bytes in order and counts them; runs dry loudly.</summary>
    private sealed class ScriptedBytes(params byte[] bytes) : RandomNumberGenerator
    {
        private int _next;
        public int Drawn => _next;

        public override void GetBytes(byte[] data)
        {
            for (var i = 0; i < data.Length; i++)
            {
                if (_next >= bytes.Length) throw new InvalidOperationException("the shuffle drew more bytes than expected");
                data[i] = bytes[_next++];
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lists_of_none_or_one_draw_nothing(int length)
    {
        var list = Enumerable.Range(7, length).ToList();
        var source = new ScriptedBytes();
        list.Shuffle(source);
        Assert.Equal(0, source.Drawn);
        Assert.Equal(Enumerable.Range(7, length), list);
    }

    // The accepted byte of each step is the first below 255 − (255 mod n): for n = 2 that is below 254, for n = 3
    // below 255 (only 255 itself is redrawn), for n = 4 below 252.
    [Theory]
    [InlineData(new byte[] { 254, 255, 1 }, new[] { 0, 1 }, 3)]
    [InlineData(new byte[] { 253 }, new[] { 0, 1 }, 1)]
    [InlineData(new byte[] { 252 }, new[] { 1, 0 }, 1)]
    [InlineData(new byte[] { 255, 254, 2 }, new[] { 1, 0, 2 }, 3)]
    [InlineData(new byte[] { 252, 253, 254, 255, 7, 3, 0 }, new[] { 1, 2, 0, 3 }, 7)]
    public void Bytes_at_or_over_the_limit_are_drawn_again(byte[] bytes, int[] expected, int drawn)
    {
        var list = Enumerable.Range(0, expected.Length).ToList();
        var source = new ScriptedBytes(bytes);
        list.Shuffle(source);
        Assert.Equal(expected, list);
        Assert.Equal(drawn, source.Drawn);
    }

    [Fact]
    public void Every_order_of_four_comes_up_equally_often()
    {
        const int rounds = 48_000;
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < rounds; i++)
        {
            var list = new List<int> { 0, 1, 2, 3 };
            list.Shuffle();
            var key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(24, counts.Count);
        const double expected = rounds / 24.0;
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        // 23 degrees of freedom: 49.7 is the 0.1 % point; a shuffle that swaps with any place at every step lands far above it.
        Assert.True(chiSquare < 60, $"chi-square {chiSquare:0.0} over 24 orders");
    }

    [Fact]
    public void A_list_too_long_for_one_byte_draws_is_refused_untouched()
    {
        var list = Enumerable.Range(0, Extensions.MaxShuffleLength + 1).ToList();
        Assert.Throws<ArgumentException>(() => list.Shuffle(new ScriptedBytes()));
        Assert.Equal(Enumerable.Range(0, Extensions.MaxShuffleLength + 1), list);
    }
}
