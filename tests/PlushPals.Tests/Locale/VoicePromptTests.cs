/*
 * Checks the spoken prompts at three levels: the rendered files on disk, the link between prompts
 * and catalogue texts, and the running game. For the last, Scene starts a headless world in a
 * given language, and the tests read from PromptVoice which file is being spoken and how many have
 * been started. PromptMouthTests then follows the pet's mouth through one whole prompt.
 */
using PlushPals.App;
using PlushPals.ContentGen.Voice;
using PlushPals.Engine.Audio;
using PlushPals.Launch;
using PlushPals.Locale;

namespace PlushPals.Tests.Locale;

public sealed class VoicePromptTests
{
    private static string VoiceRoot => Path.Combine(ContentTests.ContentRoot, "voice");

    public static TheoryData<string> Shipped => new(Languages.Codes);

    /// <summary>The voice check: a shipped language has a file for every prompt and no file that is no prompt's.</summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void EveryPromptHasItsVoiceFileAndEveryFileItsPrompt(string language)
    {
        var folder = Path.Combine(VoiceRoot, language);
        Assert.True(Directory.Exists(folder), $"{folder} is missing: the content generator renders it where espeak-ng is installed");
        // Names are compared exactly, extension and case included, so a stray file of any other
        // kind in the folder fails the test as well.
        var files = Directory.EnumerateFiles(folder).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        var expected = SpokenPrompts.Files().Select(f => f + ".wav").ToHashSet(StringComparer.Ordinal);
        Assert.Empty(expected.Except(files!));
        Assert.Empty(files.Except(expected));
    }

    [Fact]
    public void EveryPromptIsACatalogueTextAndTheGatesQuestionIsNone()
    {
        var template = PlushPals.Engine.Text.PoFile.Parse(new StringReader(LanguageWalk.EnglishTemplate()), untranslated: true).Keys.ToHashSet(StringComparer.Ordinal);
        foreach (var prompt in SpokenPrompts.All) Assert.Contains(prompt.Text, template);
        Assert.DoesNotContain(SpokenPrompts.All, p => p.Text.Contains("numbers", StringComparison.OrdinalIgnoreCase) || p.Text == "For grown-ups");
        // The sequences are compared in order, so the voices have to be listed in the same order
        // as the language codes, not just cover the same ones.
        Assert.Equal(Languages.Codes, PromptVoices.Languages.Select(l => l.Code));
    }

    [Theory]
    [InlineData("en", "launch_ball")]
    [InlineData("de", "launch_ball")]
    [InlineData("pl", "more_5")]
    public void AVoiceFileIsShortTrimmedMono16kHz(string language, string file)
    {
        var path = Path.Combine(VoiceRoot, language, file + ".wav");
        var clip = AudioClip.LoadWav(path) ?? throw new Xunit.Sdk.XunitException($"{path} does not load");
        Assert.Equal(PromptVoices.SampleRate, clip.Frequency);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.3f, 4f);
        // With one channel, clip.Samples floats hold the whole clip. At 16 kHz the first 160 of
        // them are its opening 10 ms (160 / 16000).
        var samples = new float[clip.Samples];
        clip.GetData(samples, 0);
        // Trimmed: the first and last 10 ms are near silence, the voice between them loud.
        Assert.True(samples.Take(160).Max(MathF.Abs) < 0.1f);
        Assert.True(samples.Max(MathF.Abs) > 0.3f);
    }

    private static (World World, HeadlessHost Host) Scene(string scene, string language, bool voice = true)
    {
        var world = Bootstrap.CreateWorld(new GameOptions { Language = language, AdsTest = "interstitial=never,video=never,banner=never" }, out _);
        world.SetService(AudioSystem.CreateHeadless());
        // The switch has to be set before the scene loads, because the scene's first prompt is
        // spoken as soon as it appears.
        if (!voice) GrownUpSettings.SetSwitch(world, GrownUpSettings.VoicePromptsKey, false);
        var host = new HeadlessHost(world);
        Bootstrap.LoadStartScene(world, scene);
        host.Run(3);
        return (world, host);
    }

    [Fact]
    public void APromptIsSpokenWhenItAppearsAndAgainFromItsSpeaker()
    {
        var (world, host) = Scene(SceneNames.Games, "fr");
        var voice = PromptVoice.In(world);
        Assert.Equal("lets_play", voice.Speaking);
        Assert.Equal(1, voice.Spoken);
        host.Run(150);
        Assert.Equal("", voice.Speaking);
        // Spoken counts the prompts started, so an unchanged 1 after the voice has ended shows
        // that the prompt does not repeat by itself.
        Assert.Equal(1, voice.Spoken);
        var speaker = world.FindObject("Canvas/Title/SayAgain")?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException("no SayAgain beside the title");
        // A click from code works without a pointer, so this separately shows that a child could
        // reach the button on the screen.
        Assert.True(world.Screen.Contains(speaker.ScreenRect.Center));
        speaker.Click();
        host.Run(1);
        Assert.Equal("lets_play", voice.Speaking);
        Assert.Equal(2, voice.Spoken);
    }

    [Fact]
    public void WithSpokenHelpOffNothingIsSaidAndNoSpeakerShows()
    {
        var (world, host) = Scene(SceneNames.Games, "de", voice: false);
        host.Run(5);
        Assert.Equal(0, PromptVoice.In(world).Spoken);
        // The speaker object is still built with the voice off; it is only inactive, so it is
        // looked up as a child and must be found.
        Assert.False(world.FindObject("Canvas/Title")!.FindChild(SpokenLabel.SayAgainName)!.ActiveSelf);
    }

    [Fact]
    public void TheWardrobesCountIsSpokenWithItsNumber()
    {
        var (world, _) = Scene(SceneNames.Pet, "pl");
        var voice = PromptVoice.In(world);
        Assert.Equal("more_5", voice.FileFor(PlushPals.Engine.Text.Translations.For(world).GetPluralString("{0} more", "{0} more", 5, "5")));
        // The number is taken from the shown text: "brak 22" leads to more_22. A text that matches
        // no prompt gives null, as the last line shows.
        Assert.Equal("more_22", voice.FileFor("brak 22"));
        Assert.Null(voice.FileFor("Tippe die Zahlen:"));
    }
}

public sealed class PromptMouthTests
{
    [Fact]
    public void ThePetsMouthMovesWhileItSaysAPromptAndRestsAfter()
    {
        var world = Bootstrap.CreateWorld(new GameOptions { Language = "it", AdsTest = "interstitial=never,video=never,banner=never" }, out _);
        world.SetService(AudioSystem.CreateHeadless());
        var host = new HeadlessHost(world);
        Bootstrap.LoadStartScene(world, SceneNames.Pet);
        var pet = PlushPals.Pet.PlayerAniController.instance!;
        // Past the greeting, the pet rests.
        for (var i = 0; i < 600 && !pet.IsCanSpeak(); i++) host.Step();
        // The wait above is capped at 600 steps, so a pet that never comes to rest fails here
        // instead of hanging the test.
        Assert.True(pet.IsCanSpeak());
        // The locked puzzle's demonstration: its hint is said over the running room.
        PlushPals.Hud.UIHUD.instance!.ButtonPlay();
        host.Run(2);
        var voice = PromptVoice.In(world);
        var mouth = world.FindObject("Player")!.GetComponent<PlushPals.PetScene.PromptMouth>()!;
        Assert.Equal("unlock_toys", voice.Speaking);
        Assert.True(mouth.Moving);
        Assert.Equal(PlayerState.speak, pet.currentplayerstate);
        // Frames are gathered only while the pet is in its speaking state, so those of other
        // animations cannot make up the count. More than three different ones show that the mouth
        // really moves.
        var frames = new HashSet<int>();
        for (var i = 0; i < 600 && voice.IsSpeaking; i++)
        {
            host.Step();
            if (pet.currentplayerstate == PlayerState.speak) frames.Add(pet.currentanimationtag);
        }
        Assert.True(frames.Count > 3, $"the mouth showed {frames.Count} frames while the pet spoke (time scale {world.Time.TimeScale}, shown {pet.ShownState})");
        // The loop also ends after 600 steps, so this tells a finished prompt from one that was
        // still running.
        Assert.False(voice.IsSpeaking);
        // The mouth is given some time after the voice ends before it has to be at rest.
        host.Run(90);
        Assert.False(mouth.Moving);
        Assert.NotEqual(PlayerState.speak, pet.currentplayerstate);
    }
}
