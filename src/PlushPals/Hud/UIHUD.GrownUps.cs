using System.Globalization;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.Hud;

// The grown-ups' panel behind the gate, the information panel's advert line, and the play-time break.
public sealed partial class UIHUD
{
    public const string BreakTitle = "Time for a break!";

    public GameObject? GrownUpsPanel { get; set; }
    public GameObject? BreakPanel { get; set; }
    /// <summary>The information panel's line that says whether our adverts are on.</summary>
    public Label? AdvertsLine { get; set; }
    public Label? Snore { get; set; }
    /// <summary>The "State" label of each setting's button, by the button's name.</summary>
    public Dictionary<string, Label> SettingLabels { get; } = new(StringComparer.Ordinal);

    private PlayTime? _playTime;

    private void StartGrownUps()
    {
        _playTime = World.GetService<PlayTime>();
        if (_playTime != null) _playTime.BreakStarted += ShowBreak;
        RefreshGrownUps();
        if (_playTime is { OnBreak: true }) ShowBreak();
    }

    private void StopGrownUps()
    {
        if (_playTime != null) _playTime.BreakStarted -= ShowBreak;
    }

    public void ShowGrownUps() => GrownUpGate.Ask(World, () =>
    {
        RefreshGrownUps();
        OpenPanel(GrownUpsPanel, hideBanner: true);
    });

    public void HideGrownUps() => ClosePanel(GrownUpsPanel, WaitToCloseGrownUps);

    // The grown-ups' panel opens over the information panel: closing it leaves that panel, and the pause, as they were.
    private void WaitToCloseGrownUps()
    {
        if (IsActive(InfoPanel)) GrownUpsPanel?.SetActive(false);
        else Completed(GrownUpsPanel, showBanner: true);
    }

    public void MusicToggle() => Flip(GrownUpSettings.MusicKey, GrownUpSettings.Music(World));
    public void SoundToggle() => Flip(GrownUpSettings.SoundKey, GrownUpSettings.Sound(World));
    public void MicToggle() => Flip(GrownUpSettings.VoiceRepeatKey, GrownUpSettings.VoiceRepeat(World));
    public void AdsToggle() => Flip(GrownUpSettings.HouseAdsKey, GrownUpSettings.HouseAds(World));
    public void VoicePromptsToggle() => Flip(GrownUpSettings.VoicePromptsKey, GrownUpSettings.VoicePrompts(World));

    /// <summary>The next shipped language, stored; the pet scene starts again in it.</summary>
    public void LanguageChoice() => Languages.Store(World, Languages.Next(World.Language));

    public void FullScreenToggle()
    {
        if (World.GetService<IWindowControl>() is { } window) window.SetFullScreen(!window.IsFullScreen);
        else Log.Info("full screen: no window to change");
        RefreshGrownUps();
    }

    /// <summary>Off, 15, 30, 60 minutes, round again; a new choice starts a new period of play.</summary>
    public void PlayTimeLimit()
    {
        var next = GrownUpSettings.NextPlayTimeLimit(GrownUpSettings.PlayTimeLimitMinutes(World));
        GrownUpSettings.Store(World, GrownUpSettings.PlayTimeLimitKey, next);
        World.GetService<PlayTime>()?.Restart();
        RefreshGrownUps();
    }

    private void Flip(string key, bool wasOn)
    {
        GrownUpSettings.SetSwitch(World, key, !wasOn);
        RefreshGrownUps();
    }

    /// <summary>Shows every setting as stored (and the window as it is) on its button and the advert line.</summary>
    private void RefreshGrownUps()
    {
        SetState(nameof(MusicToggle), OnOff(GrownUpSettings.Music(World)));
        SetState(nameof(SoundToggle), OnOff(GrownUpSettings.Sound(World)));
        SetState(nameof(MicToggle), OnOff(GrownUpSettings.VoiceRepeat(World)));
        SetState(nameof(AdsToggle), OnOff(GrownUpSettings.HouseAds(World)));
        SetState(nameof(VoicePromptsToggle), OnOff(GrownUpSettings.VoicePrompts(World)));
        SetState(nameof(LanguageChoice), Languages.NameOf(World.Language));
        SetState(nameof(FullScreenToggle), OnOff(World.GetService<IWindowControl>()?.IsFullScreen ?? false));
        var minutes = GrownUpSettings.PlayTimeLimitMinutes(World);
        SetState(nameof(PlayTimeLimit), minutes == 0 ? Tr.GetString("No limit") : Tr.GetString("{0} min", Tr.Number(minutes)));
        if (AdvertsLine != null) AdvertsLine.Text = GrownUpSettings.HouseAds(World) ? Tr.GetString("Our own adverts are on.") : Tr.GetString("Adverts are off.");
    }

    private static string OnOff(bool on) => on ? Tr.GetString("On") : Tr.GetString("Off");

    private void SetState(string button, string text)
    {
        if (SettingLabels.TryGetValue(button, out var label)) label.Text = text;
    }

    /// <summary>The limit has been played: the pet naps under a dusk, the buttons rest, and only a grown-up wakes it.</summary>
    private void ShowBreak()
    {
        if (BreakPanel == null || IsActive(BreakPanel)) return;
        RestButtons(true);
        OpenPanel(BreakPanel, hideBanner: true);
    }

    /// <summary>The break card's button: through the gate, a new period of play begins.</summary>
    public void WakeUp() => GrownUpGate.Ask(World, () =>
    {
        World.GetService<PlayTime>()?.Restart();
        RestButtons(false);
        ClosePanel(BreakPanel, () => Completed(BreakPanel, showBanner: true));
    });

    private void RestButtons(bool rest)
    {
        foreach (var button in new[] { button3, button4, button5, button6, buttonplay })
            if (button != null) button.Interactable = !rest;
        foreach (var name in ActionButtonNames)
            if (_game_obj?.FindChild(name)?.GetComponent<Button>() is { } b) b.Interactable = !rest;
    }

    private static readonly string[] ActionButtonNames = ["ActionButton1", "ActionButton2", "ActionButton7", "SmallGames", "Photo", "ClickRecord"];
}
