using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.Zigzag;

/// <summary>Something on a block that plays named clips (a bounce, a wobble) when the block is hit.</summary>
public interface IBlockAnimation
{
    void Stop();
    void Play(string clipName);
}
