/*
 * Holds the fill, delay and result values that the house adverts run on, and reads them from a
 * short text. FromOptions, Parse, Immediate and Off each start from a new instance with the
 * defaults and adjust it. Text goes through TryApply, which works on a clone: ApplyPair handles
 * one key at a time, and the clone's values are copied back only once all pairs are accepted. A
 * new setting therefore needs a place in CopyFrom as well as a key in ApplyPair.
 */
using System.Globalization;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>
/// Behaviour of the house-ad layer. Tests and the <c>--ads-test</c> option set it per kind, for example
/// "interstitial=never,video=skip,cooldown=0,firstdelay=0,loaddelay=0.5".
/// </summary>
public sealed class HouseAdSettings
{
    public const float DefaultCooldownSeconds = 240f;
    public const float DefaultFirstDelaySeconds = 180f;

    public HouseAdKind Banner { get; } = new() { LoadDelaySeconds = 0.5f };
    public HouseAdKind Interstitial { get; } = new() { LoadDelaySeconds = 1f };
    public HouseAdKind Video { get; } = new() { LoadDelaySeconds = 2f };

    /// <summary>When set, every video that plays to its end reports this instead of finished;
    /// <see cref="ShowResult.Failed"/> makes every show fail at once.</summary>
    public ShowResult? VideoResult { get; set; }

    /// <summary>No advert that interrupts play (the interstitial, the plain video) is ready sooner than this into the run (real seconds).</summary>
    public float FirstDelaySeconds { get; set; } = DefaultFirstDelaySeconds;

    /// <summary>After any advert closes, no advert reports ready for this long (real seconds).</summary>
    public float CooldownSeconds { get; set; } = DefaultCooldownSeconds;

    /// <summary>The interstitial's close button appears after this long (real seconds).</summary>
    public float CloseButtonDelaySeconds { get; set; } = 2f;

    /// <summary>Every kind fills without delay and there is no cool-down; tests start from here.</summary>
    public static HouseAdSettings Immediate()
    {
        // The close button keeps its default delay of 2 seconds; only loading, the cool-down and
        // the first delay drop to zero.
        var s = new HouseAdSettings { CooldownSeconds = 0f, FirstDelaySeconds = 0f };
        foreach (var kind in s.Kinds()) kind.LoadDelaySeconds = 0f;
        return s;
    }

    /// <summary>No advert ever loads: every hand-off goes straight on.</summary>
    public static HouseAdSettings Off()
    {
        var s = new HouseAdSettings();
        // Only the fill changes; the delays keep their defaults.
        foreach (var kind in s.Kinds()) kind.Fill = AdFill.Never;
        return s;
    }

    /// <summary>
    /// AdsMode.Off wins before the test text is looked at. Missing options or blank text give the
    /// defaults, and so does text with an error, because TryApply leaves the settings untouched and
    /// the error is only logged.
    /// </summary>
    public static HouseAdSettings FromOptions(GameOptions? options)
    {
        if (options?.Ads == AdsMode.Off) return Off();
        var settings = new HouseAdSettings();
        if (string.IsNullOrWhiteSpace(options?.AdsTest)) return settings;
        if (!settings.TryApply(options.AdsTest, out var error))
            Log.Error($"house ads: ignoring test settings \"{options.AdsTest}\": {error}");
        return settings;
    }

    /// <summary>Parses a comma-separated list of key=value pairs onto default settings.</summary>
    public static HouseAdSettings Parse(string text)
    {
        var settings = new HouseAdSettings();
        if (!settings.TryApply(text, out var error)) throw new FormatException(error);
        return settings;
    }

    /// <summary>Applies the pairs in order; on an error nothing is changed.</summary>
    public bool TryApply(string text, out string error)
    {
        // Pairs land on a copy, so "cooldown=0,video=maybe" fails at the second pair without
        // leaving the cool-down at 0 here.
        var trial = Clone();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = raw.IndexOf('=');
            // Rejects both a missing "=" (-1) and an empty key (0). Only the first "=" splits, so
            // any later one stays in the value.
            if (eq <= 0) { error = $"\"{raw}\" is not key=value"; return false; }
            var key = raw[..eq].Trim().ToLowerInvariant();
            var value = raw[(eq + 1)..].Trim().ToLowerInvariant();
            if (!trial.ApplyPair(key, value, out error)) return false;
        }
        // Reached only when no pair failed; text with no pairs at all, such as "" or ",", also
        // gets here and succeeds with nothing changed.
        CopyFrom(trial);
        error = "";
        return true;
    }

    /// <summary>
    /// Expects key and value already trimmed and in lower case, as TryApply passes them. It writes
    /// directly to this instance, which is why it is called on the clone.
    /// </summary>
    private bool ApplyPair(string key, string value, out string error)
    {
        error = "";
        switch (key)
        {
            case "banner":
            case "interstitial":
                if (!TryFill(value, out var fill)) { error = $"{key} takes always or never, not \"{value}\""; return false; }
                // KindNamed cannot return null here, since the case labels let through only two
                // names it knows.
                KindNamed(key)!.Fill = fill;
                return true;
            case "video":
                return ApplyVideo(value, out error);
            case "cooldown":
                if (!TrySeconds(value, out var cooldown)) { error = $"cooldown takes seconds, not \"{value}\""; return false; }
                CooldownSeconds = cooldown;
                return true;
            case "firstdelay":
                if (!TrySeconds(value, out var first)) { error = $"firstdelay takes seconds, not \"{value}\""; return false; }
                FirstDelaySeconds = first;
                return true;
            case "closedelay":
                if (!TrySeconds(value, out var close)) { error = $"closedelay takes seconds, not \"{value}\""; return false; }
                CloseButtonDelaySeconds = close;
                return true;
            // Sets all three kinds, so order matters: "loaddelay=0.5,video.loaddelay=3" leaves
            // video at 3, while the reverse order leaves it at 0.5.
            case "loaddelay":
                if (!TrySeconds(value, out var all)) { error = $"loaddelay takes seconds, not \"{value}\""; return false; }
                foreach (var kind in Kinds()) kind.LoadDelaySeconds = all;
                return true;
        }
        // "video.loaddelay" is cut to "video" and looked up. An unknown prefix, as in
        // "other.loaddelay", gives null and falls through to the unknown-key error.
        if (key.EndsWith(".loaddelay", StringComparison.Ordinal) && KindNamed(key[..^".loaddelay".Length]) is { } named)
        {
            if (!TrySeconds(value, out var delay)) { error = $"{key} takes seconds, not \"{value}\""; return false; }
            named.LoadDelaySeconds = delay;
            return true;
        }
        error = $"unknown key \"{key}\"";
        return false;
    }

    /// <summary>
    /// Each accepted word sets both the fill and the result, so a later "video=always" also clears
    /// the result that an earlier "video=skip" forced.
    /// </summary>
    private bool ApplyVideo(string value, out string error)
    {
        error = "";
        switch (value)
        {
            case "always": Video.Fill = AdFill.Always; VideoResult = null; return true;
            case "never": Video.Fill = AdFill.Never; VideoResult = null; return true;
            case "finish": Video.Fill = AdFill.Always; VideoResult = ShowResult.Finished; return true;
            case "skip": Video.Fill = AdFill.Always; VideoResult = ShowResult.Skipped; return true;
            case "fail": Video.Fill = AdFill.Always; VideoResult = ShowResult.Failed; return true;
            default: error = $"video takes always, never, finish, skip or fail, not \"{value}\""; return false;
        }
    }

    /// <summary>
    /// An unknown word still sets fill to Always; callers must go by the returned bool.
    /// </summary>
    private static bool TryFill(string value, out AdFill fill)
    {
        fill = value == "never" ? AdFill.Never : AdFill.Always;
        return value is "always" or "never";
    }

    /// <summary>
    /// Invariant culture keeps the point as the decimal mark on every machine. The finite check
    /// turns away "nan" and infinities, which would upset later time comparisons; zero is allowed,
    /// negatives are not.
    /// </summary>
    private static bool TrySeconds(string value, out float seconds) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0f;

    private HouseAdKind? KindNamed(string name) => name switch
    {
        "banner" => Banner,
        "interstitial" => Interstitial,
        "video" => Video,
        _ => null,
    };

    /// <summary>
    /// CopyFrom pairs two of these lists by position, so the order must be the same for every
    /// instance.
    /// </summary>
    private IEnumerable<HouseAdKind> Kinds() => [Banner, Interstitial, Video];

    private HouseAdSettings Clone()
    {
        var copy = new HouseAdSettings();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Copies values into the existing kind objects instead of sharing them; otherwise changing the
    /// clone would change the settings it came from.
    /// </summary>
    private void CopyFrom(HouseAdSettings other)
    {
        foreach (var (mine, theirs) in Kinds().Zip(other.Kinds()))
        {
            mine.Fill = theirs.Fill;
            mine.LoadDelaySeconds = theirs.LoadDelaySeconds;
        }
        VideoResult = other.VideoResult;
        CooldownSeconds = other.CooldownSeconds;
        FirstDelaySeconds = other.FirstDelaySeconds;
        CloseButtonDelaySeconds = other.CloseButtonDelaySeconds;
    }
}
