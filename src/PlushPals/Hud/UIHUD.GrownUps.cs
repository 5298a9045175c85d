using System.Globalization;
using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.Hud;

// The grown-ups' panel behind the gate, the information panel's advert line, and the play-time break.
public sealed partial class UIHUD
{
    public const string BreakTitle = "Time for a break!";
    public const string SettingsPage = "SettingsPage";
    public const string PlayPage = "PlayPage";
    public const string TodayPage = "TodayPage";
    public const string AccessPage = "AccessPage";
    public const string TodayRangeToday = "today";
    public const string TodayRangeWeek = "week";

    /// <summary>The panel's pages in tab order, with the tab's caption.</summary>
    public static readonly (string Page, string Tab)[] GrownUpPages = [(SettingsPage, "Settings"), (PlayPage, "Play"), (AccessPage, "Access"), (TodayPage, "Today")];

    /// <summary>
    /// The panel's settings, a line each, in their page's order: the button's name (its operation and what scripts
    /// press), the caption, what a press does, what the button says, and whether it may be pressed.
    /// </summary>
    public static IReadOnlyList<GrownUpRow> GrownUpRows { get; } =
    [
        new(SettingsPage, nameof(MusicToggle), "Music", h => h.MusicToggle(), h => OnOff(GrownUpSettings.Music(h.World))),
        new(SettingsPage, nameof(SoundToggle), "Sounds", h => h.SoundToggle(), h => OnOff(GrownUpSettings.Sound(h.World))),
        new(SettingsPage, nameof(MicToggle), "Voice repeat", h => h.MicToggle(), h => OnOff(GrownUpSettings.VoiceRepeat(h.World))),
        new(SettingsPage, nameof(AdsToggle), "Our adverts", h => h.AdsToggle(), h => OnOff(GrownUpSettings.HouseAds(h.World))),
        new(SettingsPage, nameof(FullScreenToggle), "Full screen", h => h.FullScreenToggle(),
            h => OnOff(h.World.GetService<IWindowControl>()?.IsFullScreen ?? false), h => !GrownUpSettings.Kiosk(h.World)),
        new(SettingsPage, nameof(PlayTimeLimit), "Play time", h => h.PlayTimeLimit(), h => LimitText(GrownUpSettings.PlayTimeLimitMinutes(h.World))),
        new(SettingsPage, nameof(VoicePromptsToggle), "Spoken help", h => h.VoicePromptsToggle(), h => OnOff(GrownUpSettings.VoicePrompts(h.World))),
        new(SettingsPage, nameof(LanguageChoice), "Language", h => h.LanguageChoice(), h => Languages.NameOf(h.World.Language)),
        new(SettingsPage, nameof(KioskToggle), "Kiosk", h => h.KioskToggle(), h => OnOff(GrownUpSettings.Kiosk(h.World)),
            h => h.World.GetService<GameOptions>() is not { Kiosk: true }),
        new(PlayPage, nameof(PaceChoice), "Pace", h => h.PaceChoice(), h => ChoiceText(GrownUpSettings.Rules(h.World).Pace)),
        new(PlayPage, nameof(ChancesChoice), "Second chances", h => h.ChancesChoice(), h => ChoiceText(GrownUpSettings.Rules(h.World).Chances)),
        new(PlayPage, nameof(SumsChoice), "Numbers", h => h.SumsChoice(), h => ChoiceText(GrownUpSettings.Rules(h.World).Sums)),
        .. MiniGames.All.Select(g => new GrownUpRow(PlayPage, GameToggleName(g.Scene), g.Title, h => h.GameToggle(g.Scene),
            h => GrownUpSettings.GameAllowed(h.World, g.Scene) ? "Shown" : "Hidden", h => h.CanToggleGame(g.Scene))),
        new(AccessPage, nameof(ScanningToggle), "Switch scanning", h => h.ScanningToggle(), h => OnOff(AccessSettings.Scanning(h.World))),
        new(AccessPage, nameof(ScanSecondsChoice), "Scan step", h => h.ScanSecondsChoice(),
            h => AccessSettings.ScanSeconds(h.World).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s"),
        new(AccessPage, nameof(ReducedMotionToggle), "Calm motion", h => h.ReducedMotionToggle(), h => OnOff(AccessSettings.ReducedMotion(h.World))),
    ];

    /// <summary>The focus ring steps by itself and one switch (Space or Enter) presses.</summary>
    public void ScanningToggle()
    {
        AccessSettings.SetScanning(World, !AccessSettings.Scanning(World));
        RefreshGrownUps();
    }

    /// <summary>1, 1.5, 2, 2.5, 3 seconds a step, round again.</summary>
    public void ScanSecondsChoice()
    {
        AccessSettings.SetScanSeconds(World, AccessSettings.NextScanSeconds(AccessSettings.ScanSeconds(World)));
        RefreshGrownUps();
    }

    /// <summary>No shakes, bursts or flying coins; panels fade.</summary>
    public void ReducedMotionToggle()
    {
        AccessSettings.SetReducedMotion(World, !AccessSettings.ReducedMotion(World));
        RefreshGrownUps();
    }

    public static string GameToggleName(string scene) => "GameToggle-" + scene;

    /// <summary>The tab button of a page: "SettingsTab" for "SettingsPage".</summary>
    public static string TabName(string page) => page.Replace("Page", "Tab", StringComparison.Ordinal);

    public GameObject? GrownUpsPanel { get; set; }
    public GameObject? BreakPanel { get; set; }
    /// <summary>The information panel's line that says whether our adverts are on.</summary>
    public Label? AdvertsLine { get; set; }
    public Label? Snore { get; set; }
    /// <summary>The "State" label of each setting's button, by the button's name.</summary>
    public Dictionary<string, Label> SettingLabels { get; } = new(StringComparer.Ordinal);
    /// <summary>Each setting's button, by its name.</summary>
    public Dictionary<string, Button> SettingButtons { get; } = new(StringComparer.Ordinal);
    /// <summary>What each of the panel's pages shows, by the page's name; one page shows at a time.</summary>
    public Dictionary<string, List<GameObject>> GrownUpPageParts { get; } = new(StringComparer.Ordinal);
    public TodayTable? TodayTable { get; set; }
    /// <summary>The page on show in the grown-ups' panel.</summary>
    public string GrownUpsPageShown { get; private set; } = SettingsPage;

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
        ShowGrownUpsPage(SettingsPage);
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

    /// <summary>Designed, relaxed, untimed, round again.</summary>
    public void PaceChoice() => Cycle(GrownUpSettings.PaceKey, GrownUpSettings.Rules(World).Pace, PlayRules.Paces);

    public void ChancesChoice() => Cycle(GrownUpSettings.ChancesKey, GrownUpSettings.Rules(World).Chances, PlayRules.ChanceChoices);

    /// <summary>Designed, to 10, to 20, round again.</summary>
    public void SumsChoice() => Cycle(GrownUpSettings.SumsKey, GrownUpSettings.Rules(World).Sums, PlayRules.SumsChoices);

    /// <summary>The kiosk switch; a run started with --kiosk stays a kiosk (its switch rests).</summary>
    public void KioskToggle()
    {
        if (World.GetService<GameOptions>() is { Kiosk: true }) return;
        Flip(GrownUpSettings.KioskKey, GrownUpSettings.Kiosk(World));
    }

    /// <summary>Shows or hides a game in the menu and its promotions; the last game shown stays.</summary>
    public void GameToggle(string scene)
    {
        if (!CanToggleGame(scene)) return;
        Flip(GrownUpSettings.GamePrefix + scene, GrownUpSettings.GameAllowed(World, scene));
    }

    /// <summary>A hidden game may always come back; a shown one may go while another game stays shown.</summary>
    public bool CanToggleGame(string scene) =>
        !GrownUpSettings.GameAllowed(World, scene) || MiniGames.Shown(World).Any(g => g.Scene != scene);

    public void ShowGrownUpsPage(string page)
    {
        GrownUpsPageShown = page;
        foreach (var (name, parts) in GrownUpPageParts)
        {
            foreach (var part in parts) part.SetActive(name == page);
            // The tab of the page on show is written large in ink; the others smaller and softer.
            if (GrownUpsPanel?.FindChild("Panel/" + TabName(name) + "/Label")?.GetComponent<Label>() is { } tab)
            {
                tab.Color = name == page ? Ui.PanelKit.Ink : Ui.PanelKit.SoftInk;
                tab.FontSize = name == page ? 26f : 21f;
            }
        }
        RefreshGrownUps();
    }

    /// <summary>The today page's switch: today, or the last seven days.</summary>
    public void TodayRange()
    {
        if (TodayTable == null) return;
        TodayTable.Range = TodayTable.Range == TodayRangeToday ? TodayRangeWeek : TodayRangeToday;
        RefreshGrownUps();
    }

    /// <summary>Forgets what was played, every day of it.</summary>
    public void ClearToday()
    {
        PlayLog.Of(World).Clear();
        RefreshGrownUps();
    }

    private void Cycle(string key, string current, string[] choices)
    {
        var at = Array.IndexOf(choices, current);
        GrownUpSettings.StoreChoice(World, key, choices[(at + 1) % choices.Length]);
        RefreshGrownUps();
    }

    private void Flip(string key, bool wasOn)
    {
        GrownUpSettings.SetSwitch(World, key, !wasOn);
        RefreshGrownUps();
    }

    /// <summary>Shows every setting as stored (and the window as it is) on its button, the advert line and the today page.</summary>
    private void RefreshGrownUps()
    {
        foreach (var row in GrownUpRows)
        {
            SetState(row.Button, row.State(this));
            if (SettingButtons.TryGetValue(row.Button, out var button)) button.Interactable = row.Enabled?.Invoke(this) ?? true;
        }
        if (AdvertsLine != null) AdvertsLine.Text = GrownUpSettings.HouseAds(World) ? Tr.GetString("Our own adverts are on.") : Tr.GetString("Adverts are off.");
        if (TodayTable != null && GrownUpsPageShown == TodayPage)
        {
            SetState(nameof(TodayRange), TodayTable.Range == TodayRangeToday ? Tr.GetString("Today") : Tr.GetString("7 days"));
            TodayTable.Show(TodayRows(PlayLog.Of(World), TodayTable.Range == TodayRangeWeek ? 7 : 1));
        }
    }

    private static string OnOff(bool on) => on ? Tr.GetString("On") : Tr.GetString("Off");

    private static string LimitText(int minutes) => minutes == 0 ? Tr.GetString("No limit") : Tr.GetString("{0} min", Tr.Number(minutes));

    private static string ChoiceText(string choice) => choice switch
    {
        PlayRules.Relaxed => "Relaxed",
        PlayRules.Untimed => "No timer",
        PlayRules.Three => "Three",
        PlayRules.To10 => "To 10",
        PlayRules.To20 => "To 20",
        _ => "As designed",
    };

    /// <summary>
    /// The today page's rows over the last <paramref name="days"/> days (today included): minutes in each scene
    /// played in, rounds finished in each game, coins earned and spent, and the things bought.
    /// </summary>
    public static List<(string Caption, string Value)> TodayRows(PlayLog log, int days)
    {
        var today = log.Today;
        var period = Enumerable.Range(0, days).Select(d => log.Day(today.AddDays(-d))).ToArray();
        var rows = new List<(string Caption, string Value)>();
        var seconds = period.SelectMany(d => d.Seconds).GroupBy(p => SceneTitle(p.Key), p => p.Value).ToDictionary(g => g.Key, g => g.Sum());
        foreach (var (title, s) in seconds.OrderByDescending(p => p.Value))
            if (s >= 1) rows.Add((title, MinutesText(s)));
        if (seconds.Count == 0) rows.Add(("Played", "nothing yet"));
        var rounds = period.SelectMany(d => d.Rounds).GroupBy(p => p.Key, p => p.Value).ToDictionary(g => g.Key, g => g.Sum());
        foreach (var game in MiniGames.All)
            if (rounds.TryGetValue(game.Scene, out var n) && n > 0) rows.Add((game.Title + " rounds", Count(n)));
        rows.Add(("Coins earned", Count(period.Sum(d => d.Earned))));
        rows.Add(("Coins spent", Count(period.Sum(d => d.Spent))));
        var bought = period.SelectMany(d => d.Bought).Select(ThingTitle).ToArray();
        rows.Add(("Bought", bought.Length == 0 ? "nothing" : string.Join(", ", bought)));
        return rows;
    }

    /// <summary>Whole minutes, rounded; under half a minute of play shows as "under 1 min".</summary>
    public static string MinutesText(double seconds)
    {
        var minutes = (int)Math.Round(seconds / 60.0, MidpointRounding.AwayFromZero);
        return minutes == 0 ? "under 1 min" : Count(minutes) + " min";
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string SceneTitle(string scene) => scene switch
    {
        SceneNames.Pet => "Pet's room",
        SceneNames.Games => "Games menu",
        SceneNames.Jigsaw => "Jigsaw",
        SceneNames.Logo or SceneNames.Main or SceneNames.LoadingScreen => "Starting up",
        _ => MiniGames.All.FirstOrDefault(g => g.Scene == scene)?.Title ?? scene,
    };

    private static string ThingTitle(string ownedKey)
    {
        var id = ownedKey.StartsWith("wardrobe.", StringComparison.Ordinal) ? ownedKey["wardrobe.".Length..] : ownedKey;
        return WardrobeCatalogue.Find(id)?.Title ?? id;
    }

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
