using System.Security.Cryptography;

namespace PlushPals.Games.Memory;

public static class Extensions
{
    /// <summary>The longest list <see cref="Shuffle{T}(IList{T})"/> takes: its draws are single bytes below 255.</summary>
    public const int MaxShuffleLength = 255;

    /// <summary>Shuffles the list in place, every order equally likely, from the system's cryptographic random source.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        using var source = RandomNumberGenerator.Create();
        list.Shuffle(source);
    }

    /// <summary>
    /// Fisher–Yates from the end, one byte per swap: a byte b is redrawn while b ≥ 255 − (255 mod n), so b mod n
    /// is uniform over the n places. Lists of 0 or 1 elements draw nothing. Longer lists than
    /// <see cref="MaxShuffleLength"/> are refused before anything moves (no byte could be accepted for them).
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, RandomNumberGenerator source)
    {
        var n = list.Count;
        if (n > MaxShuffleLength)
            throw new ArgumentException($"a list of {n} elements is longer than the {MaxShuffleLength} this shuffle can draw for", nameof(list));
        Span<byte> box = stackalloc byte[1];
        while (n > 1)
        {
            do source.GetBytes(box);
            while (box[0] >= 255 - 255 % n);
            var k = box[0] % n;
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
