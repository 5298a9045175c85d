/*
 * Checks that leaving the game, reaching its settings and ending a break go through the gate in
 * the full HUD, and that clock, sound and microphone return to their former state after a loss of
 * focus. WaysOut puts recorders behind links, sharing and quitting, so one number shows whether
 * anything got out. The tests open panels in a HudWorld by tapping object paths, call Settle so
 * that a panel is in place before the next tap, and use PassGate to answer an open gate.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework.Input;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Hud;
using PlushPals.Tests.Pet;
using PlushPals.Tests.SceneUI;

namespace PlushPals.Tests.GrownUps;

/// <summary>What leaving the game did: links opened, text shared, quit asked for.</summary>
internal sealed class WaysOut
{
    public List<string> Opened { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public int Quits { get; private set; }

    /// <summary>
    /// Links and quits count each time, but the clipboard adds at most 1 however often text is
    /// shared, since only its present content is seen.
    /// </summary>
    public int Count => Opened.Count + (Clipboard.GetText() is { Length: > 0 } ? 1 : 0) + Quits;

    /// <summary>
    /// Call this before the action under test: it registers the recording services and subscribes
    /// to the quit request. The opener's delegate notes the first argument, or the file name if
    /// there are no arguments.
    /// </summary>
    public static WaysOut Watch(World world)
    {
        var ways = new WaysOut();
        world.SetService(new UrlOpener(start => ways.Opened.Add(start.ArgumentList.FirstOrDefault() ?? start.FileName)));
        world.SetService(new ShareService(ways.Clipboard, world.Paths.ScreenshotsDirectory));
        world.App.QuitRequested += () => ways.Quits++;
        return ways;
    }
}

public sealed class GrownUpsHudTests
{
    public static TheoryData<string, string, string> GatedActions => new()
    {
        // what, how its panel opens, the button that leaves
        { "another product", "HUD/ShowMoreApp", "HUD/MoreAppPanel/Panel/0" },
        { "rate", "HUD/ShowRatePanel", "HUD/RatePanel/Panel/Rate" },
        { "share", "HUD/ShowRatePanel", "HUD/RatePanel/Panel/Share" },
        { "photo share", "HUD/Photo", "HUD/ScreenShot/ScreenShotPanel/Panel/ShareTexture" },
        { "exit", "back", "HUD/ExitPanel/Panel/Exit" },
    };

    [Theory]
    [MemberData(nameof(GatedActions))]
    public void EachWayOutWaitsForTheGateACancelLeavesThePanelAsItWasAndAPassGoesOn(string what, string open, string leave)
    {
        var w = new HudWorld(gate: true);
        var ways = WaysOut.Watch(w.World);
        w.Host.RunSeconds(1.1);
        // The word "back" stands for the back key; other values are paths of buttons to tap.
        if (open == "back") w.Back();
        else w.Tap(open);
        w.Settle();
        // The button lies two levels below the panel that opens and closes: from
        // HUD/RatePanel/Panel/Rate this goes up to HUD/RatePanel.
        var panel = w.Find(leave).Parent!.Parent!;

        w.Tap(leave);
        var gate = w.World.FindObjectOfType<GrownUpGate>()!;
        Assert.True(gate.IsOpen, what);
        Assert.Equal(0, ways.Count);

        // Gate and panel are both open here, and one press of the back key must close the gate
        // alone.
        w.Back();
        w.Settle();
        Assert.False(gate.IsOpen);
        Assert.Equal(0, ways.Count);
        Assert.True(panel.ActiveSelf, $"{what}: the panel closed on a cancel");
        // The gate is gone, but the panel under it still holds the game paused, so the clock must
        // not return to 1.
        Assert.Equal(0f, w.World.Time.TimeScale);

        // The same button must ask again after a cancel, and the pass must then lead out exactly
        // once.
        w.Tap(leave);
        PassGate(w);
        Assert.Equal(1, ways.Count);
    }

    [Fact]
    public void TheGrownUpsPanelIsReachedFromTheInformationPanelThroughTheGateAndEachSwitchIsStoredAtOnce()
    {
        var audio = AudioSystem.CreateHeadless(new TestMicrophone());
        var w = new HudWorld(gate: true);
        w.World.SetService(audio);
        w.Tap("HUD/ShowInfoPanel");
        w.Settle();
        Assert.Equal("Our own adverts are on.", w.Find("HUD/InfoPanel/Panel/AdvertsLine").GetComponent<Label>()!.Text);
        Assert.Contains("nothing is recorded", w.Find("HUD/InfoPanel/Panel/Text").GetComponent<Label>()!.Text);

        w.Tap("HUD/InfoPanel/Panel/ShowGrownUps");
        // The panel cannot be found while the gate waits, so tapping the button alone has not
        // brought it up.
        Assert.Null(w.World.FindObject("GrownUpsPanel"));
        PassGate(w);
        w.Settle();
        Assert.True(w.Hud.GrownUpsPanel!.ActiveSelf);
        string State(string button) => w.Find("HUD/GrownUpsPanel/Panel/" + button + "/State").GetComponent<Label>()!.Text;
        Assert.Equal(["On", "On", "On", "On", "No limit"],
            new[] { "MusicToggle", "SoundToggle", "MicToggle", "AdsToggle", "PlayTimeLimit" }.Select(State));

        w.Tap("HUD/GrownUpsPanel/Panel/MusicToggle");
        // The fallback of 1 differs from the expected 0, so a switch that stored nothing would
        // fail here.
        Assert.Equal(0, w.World.Prefs.GetInt("music", 1));
        Assert.Equal(0f, audio.Mixer.GetBusVolume(AudioBus.Music));
        // The two buses are separate: turning music off must leave the effects at full volume.
        Assert.Equal(1f, audio.Mixer.GetBusVolume(AudioBus.Effects));
        w.Tap("HUD/GrownUpsPanel/Panel/SoundToggle");
        Assert.Equal(0, w.World.Prefs.GetInt("sound", 1));
        Assert.Equal(0f, audio.Mixer.GetBusVolume(AudioBus.Effects));
        w.Tap("HUD/GrownUpsPanel/Panel/MicToggle");
        Assert.Equal(0, w.World.Prefs.GetInt("voiceRepeat", 1));
        Assert.False(audio.Microphone.Enabled);
        w.Tap("HUD/GrownUpsPanel/Panel/AdsToggle");
        Assert.Equal(0, w.World.Prefs.GetInt("houseAds", 1));
        // The limit starts at 0 (none) and steps through 15, 30 and 60 back to 0; the fifth tap
        // leaves it at 15 for the label check below. The fallback is -1 because 0 is itself a
        // stored value.
        foreach (var minutes in new[] { 15, 30, 60, 0, 15 })
        {
            w.Tap("HUD/GrownUpsPanel/Panel/PlayTimeLimit");
            Assert.Equal(minutes, w.World.Prefs.GetInt("playTimeLimit", -1));
        }
        Assert.Equal(["Off", "Off", "Off", "Off", "15 min"],
            new[] { "MusicToggle", "SoundToggle", "MicToggle", "AdsToggle", "PlayTimeLimit" }.Select(State));

        // Closing it goes back to the information panel, which now says the adverts are off; the game stays paused.
        w.Back();
        w.Settle();
        Assert.False(w.Hud.GrownUpsPanel!.ActiveSelf);
        Assert.True(w.Hud.InfoPanel!.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        // The first back closed only the upper panel; this one closes the information panel, and
        // only then does the clock run again.
        w.Back();
        w.Settle();
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Hud.ShowInfoPanel();
        Assert.Equal("Adverts are off.", w.Find("HUD/InfoPanel/Panel/AdvertsLine").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void EveryButtonOfTheHudSoundsTheMomentItIsPressed()
    {
        var w = new HudWorld();
        var sounds = new RecordingSounds();
        w.World.SetService<IInterfaceSounds>(sounds);
        w.Host.RunSeconds(1.1);
        // The array fixes the list before the first press, so a press cannot change what is being
        // looped over.
        var buttons = w.World.FindObject("HUD")!.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToArray();
        // Guards the loop: with no buttons found it would pass without checking anything.
        Assert.True(buttons.Length >= 10);
        foreach (var button in buttons)
        {
            var before = sounds.Count;
            var at = button.ScreenRect.Center;
            w.Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
            // Checked after the press step and before the release, so a sound played only on
            // release would fail.
            Assert.True(sounds.Count == before + 1, $"{button.GameObject.Path} made no sound when pressed");
            // Lifted elsewhere, so nothing opens or leaves.
            w.Host.Step(new InputSnapshot { PointerPosition = new(240f, 795f), PointerUp = true });
        }
    }

    [Fact]
    public void FocusLostAndBackPutsTheClockBackAsItWasAlsoWithAPanelOpen()
    {
        var w = new HudWorld();
        var audio = AudioSystem.CreateHeadless(new TestMicrophone());
        w.World.SetService(audio);
        // Settings are applied again on each change of focus, so mixer and microphone can be
        // checked straight after SetFocus, without a step.
        w.World.FocusChanged += _ => GrownUpSettings.Apply(w.World);
        var before = w.World.Time.TimeAsDouble;

        w.World.SetFocus(false);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(audio.Mixer.Paused);
        Assert.False(audio.Microphone.Enabled);
        w.Host.RunSeconds(2);
        // Two seconds of host time at scale 0 must add nothing to the game's time.
        Assert.Equal(before, w.World.Time.TimeAsDouble, 6);
        w.World.SetFocus(true);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(audio.Mixer.Paused);
        Assert.True(audio.Microphone.Enabled);

        w.Hud.ShowInfoPanel();
        w.Settle();
        w.World.SetFocus(false);
        w.Host.RunSeconds(1);
        w.World.SetFocus(true);
        Assert.True(w.Hud.InfoPanel!.ActiveSelf);
        // Regaining focus brings back the scale the open panel had set, which is 0 and not 1.
        Assert.Equal(0f, w.World.Time.TimeScale);

        // A panel that closes while the window is away still lets play resume when it comes back.
        w.World.SetFocus(false);
        w.Hud.HideInfoPanel();
        w.Settle();
        // Focus and panels each hold the clock: with the panel closed but focus still lost it
        // stays at 0, and it returns to 1 only when neither holds it.
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.World.SetFocus(true);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void TheBreakPutsThePetToSleepRestsTheButtonsAndOnlyAGrownUpWakesIt()
    {
        var w = new HudWorld(gate: true);
        var clock = w.World.GetService<PlayTime>()!;
        GrownUpSettings.Store(w.World, GrownUpSettings.PlayTimeLimitKey, 15);
        // Raised so that a 10 s step is not cut short: 90 steps of 10 s make 900 s, just the 15
        // minute limit. It is lowered again after the loop, before the taps.
        w.World.Time.MaximumDeltaTime = 10f;
        for (var i = 0; i < 90 && !clock.OnBreak; i++) w.World.Step(10);
        w.World.Time.MaximumDeltaTime = 1f / 3f;
        w.Settle();
        Assert.True(clock.OnBreak);
        Assert.True(w.Hud.BreakPanel!.ActiveSelf);
        Assert.Equal(UIHUD.BreakTitle, w.Find("HUD/BreakPanel/Panel/Title").GetComponent<Label>()!.Text);
        Assert.False(w.Hud.IsCanTouchMove());
        Assert.False(w.Find("HUD/SmallGames").GetComponent<Button>()!.Interactable);
        Assert.False(w.Find("HUD/ActionButton3").GetComponent<Button>()!.Interactable);

        // Neither the back key nor a tap on the pet ends it.
        w.Back();
        w.Tap("head");
        w.Settle();
        Assert.True(w.Hud.BreakPanel.ActiveSelf);
        // The back key opens the exit panel in normal play, but must not do so during a break.
        Assert.False(w.Hud.ExitPanel!.ActiveSelf);

        w.Tap("HUD/BreakPanel/Panel/WakeUp");
        // This cancels the gate that WakeUp opened, so the break must still be on.
        w.Back();
        w.Settle();
        Assert.True(clock.OnBreak);
        w.Tap("HUD/BreakPanel/Panel/WakeUp");
        PassGate(w);
        w.Settle();
        Assert.False(clock.OnBreak);
        Assert.False(w.Hud.BreakPanel.ActiveSelf);
        Assert.True(w.Find("HUD/SmallGames").GetComponent<Button>()!.Interactable);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    /// <summary>Answers the open gate as a parent would, once its keypad has scaled in.</summary>
    internal static void PassGate(HudWorld w)
    {
        w.Settle();
        // Only an active gate is found here, so the gate must already be open; its answer is read
        // once, before the first tap.
        foreach (var c in w.World.FindObjectOfType<GrownUpGate>()!.Answer) w.Tap(GrownUpGate.DigitPrefix + c);
    }

    private sealed class RecordingSounds : IInterfaceSounds
    {
        public int Count { get; private set; }
        /// <summary>
        /// Counts each call whatever the name, null included, since the test asks only whether a
        /// sound was requested.
        /// </summary>
        public void Play(string? soundName) => Count++;
    }
}
