using System.Collections.Immutable;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Input;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Automation;
using PlushPals.Launch;

namespace PlushPals.Tests.Games;

/// <summary>
/// What a game made goes when the child leaves it. Each game is played a little by the monkey and left for the
/// games menu; then none of the objects it had is alive (anything of the run that kept one would keep its whole
/// scene, with the scene's sounds and pictures, for the rest of the process).
/// </summary>
public sealed class SceneLeakTests
{
    [Theory]
    [InlineData(SceneNames.Pairs)]
    [InlineData(SceneNames.Memory)]
    [InlineData(SceneNames.BreakOut)]
    [InlineData(SceneNames.Zigzag)]
    [InlineData(SceneNames.Math)]
    [InlineData(SceneNames.Jigsaw)]
    public void NothingOfAGameOutlivesIt(string game)
    {
        PlayerPrefsKey.ResetFrameLists();
        var world = Bootstrap.CreateWorld(new GameOptions { Product = ProductInfo.Standard, Seed = 4, AdsTest = "interstitial=never,video=never,banner=never" }, out _);
        using var audio = AudioSystem.CreateHeadless();
        world.SetService(audio);
        var host = new HeadlessHost(world);
        Bootstrap.LoadStartScene(world, game);
        host.Run(3);
        var played = Play(world, host, game);
        world.Scenes.LoadScene(SceneNames.Games);
        host.Run(30);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(SceneNames.Games, world.Scenes.ActiveScene.Name);
        var alive = played.Where(o => o.Object.IsAlive).Select(o => o.Path).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {played.Count} objects of {game} outlived it: {string.Join(", ", alive.Take(8))}");
    }

    /// <summary>The game's objects as it starts; the keyboard's focus walks its buttons, then ten seconds of the monkey
    /// play it (which may leave it on its own).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Object, string Path)> Play(World world, HeadlessHost host, string game)
    {
        Assert.Equal(game, world.Scenes.ActiveScene.Name);
        var objects = world.Scenes.ActiveScene.AllObjects().Select(o => (new WeakReference(o), o.Path)).ToList();
        host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(Keys.Tab), KeysHeld = ImmutableHashSet.Create(Keys.Tab) });
        host.Step();
        var monkey = new Monkey(world, 7);
        for (var i = 0; i < 600 && world.Scenes.ActiveScene.Name == game; i++) host.Step(monkey.Next());
        host.Step(monkey.Release());
        return objects;
    }
}
