using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Engine;

/// <summary>
/// The engine reaches a few of MonoGame's private members by name and quietly falls back when they are missing. On
/// the version the engine is pinned to, every one of those look-ups must succeed, so an upgrade that renames them
/// fails here instead of losing the faster path without a word. Only types are inspected: no window, no device.
/// </summary>
public sealed class MonoGameInternalsTests
{
    private static readonly Dictionary<string, Func<bool>> LookUps = new()
    {
        // GraphicsDevice's queue of GL objects to free and its lock, and the queued handle's Free.
        ["QueuedGlFrees"] = () => QueuedGlFrees.IsAvailable,
        // OpenALSoundController's instance and its ReserveSource/RecycleSource.
        ["OpenALCallbackOutput"] = () => OpenALCallbackOutput.SourcePool.IsFound,
        // DynamicSoundEffectInstanceManager.RemoveInstance and DynamicSoundEffectInstance.UpdateQueue.
        ["MonoGameAudioOutput"] = () => MonoGameAudioOutput.FindsMonoGameInternals,
    };

    public static TheoryData<string> Users => new(LookUps.Keys);

    [Theory]
    [MemberData(nameof(Users))]
    public void WhatTheEngineLooksUpByNameIsThereInThePinnedMonoGame(string user)
    {
        var version = typeof(GraphicsDevice).Assembly.GetName().Version;
        Assert.True(LookUps[user](), $"{user}: a private member of MonoGame {version} it reaches by name is missing");
    }
}
