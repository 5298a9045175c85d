using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Wardrobe;

/// <summary>
/// The wardrobe panel: tiles of things to wear and things for the room, bought with the purse's coins.
/// A tile the purse can pay for and the child does not own asks once ("BuyYes", "BuyNo"); the tick takes the coins
/// and stores the thing in one atomic operation and puts it on. A tile the purse cannot pay for shakes gently and
/// shows how many coins are missing. An owned tile puts the thing on or takes it off; a slot holds one thing.
/// </summary>
public sealed class UIWardrobe : Component
{
    public const float NeedSeconds = 2f;

#pragma warning disable IDE1006 // name fixed by the design
    public List<WardrobeItem> items { get; } = new();
#pragma warning restore IDE1006
    /// <summary>The question over the panel, with the thing's picture and price.</summary>
    public ModalPanel? BuyPanel { get; set; }
    public Image? BuyPicture { get; set; }
    public Label? BuyPrice { get; set; }
    public Label? CoinText { get; set; }
    public PetWardrobe? PetWardrobe { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public AudioSource? source { get; set; }
#pragma warning restore IDE1006
    public AudioClip? BuyClip { get; set; }
    public AudioClip? WearClip { get; set; }
    public AudioClip? OffClip { get; set; }
    public AudioClip? NeedClip { get; set; }

    /// <summary>The id the question asks about, "" when none is asked.</summary>
    public string Asking => _pending?.Id ?? "";

    private WardrobeItem? _pending;
    private readonly Dictionary<WardrobeItem, double> _needUntil = new();

    protected override void Awake() => PlayerPrefsKey.GameCoinsChanged += ShowCoins;

    protected override void OnDestroy() => PlayerPrefsKey.GameCoinsChanged -= ShowCoins;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (_needUntil.Count == 0) return;
        foreach (var (item, until) in _needUntil.ToArray())
        {
            if (Time.UnscaledTimeAsDouble < until) continue;
            item.NeedText?.GameObject.SetActive(false);
            item.PriceTag?.SetActive(!item.Owned);
            _needUntil.Remove(item);
        }
    }

    /// <summary>Brings every tile and the purse up to the stored state.</summary>
    public void Refresh()
    {
        foreach (var item in items)
        {
            var owned = World.Prefs.GetInt(WardrobeCatalogue.OwnedKey(item.Id), 0) == 1;
            item.Show(owned, owned && World.Prefs.GetString(WardrobeCatalogue.WornKey(item.Slot), "") == item.Id);
        }
        ShowCoins(PlayerPrefsKey.GetGameCoins());
    }

    /// <summary>A tap on tile <paramref name="index"/>.</summary>
    public void ChooseItem(int index)
    {
        if (index < 0 || index >= items.Count || _pending != null) return;
        var item = items[index];
        if (item.Owned)
        {
            SetWorn(item, !item.Worn);
            return;
        }
        var coins = PlayerPrefsKey.GetGameCoins();
        if (coins < item.Price)
        {
            ShowNeed(item, item.Price - coins);
            return;
        }
        _pending = item;
        if (BuyPicture != null && PetWardrobe?.Art.GetValueOrDefault(item.Id) is { } art) BuyPicture.Picture = art.Picture;
        if (BuyPrice != null) BuyPrice.Text = Tr.Number(item.Price);
        BuyPanel?.Open();
    }

    /// <summary>The tick: one purchase, however often it is pressed; the purse never pays twice nor goes below 0.</summary>
    public void BuyYes()
    {
        if (_pending is not { } item) return;
        _pending = null;
        BuyPanel?.Close();
        if (!PlayerPrefsKey.SpendGameCoins(item.Price, WardrobeCatalogue.OwnedKey(item.Id)))
        {
            // Another copy of the game spent the coins or bought it meanwhile: show what the store says.
            Log.Info($"wardrobe: {item.Id} not bought ({PlayerPrefsKey.GetGameCoins()} coins)");
            Refresh();
            return;
        }
        Log.Info($"wardrobe: bought {item.Id} for {item.Price}");
        Play(BuyClip);
        item.Show(true, false);
        SetWorn(item, true, quiet: true);
    }

    public void BuyNo()
    {
        if (_pending == null) return;
        _pending = null;
        BuyPanel?.Close();
    }

    /// <summary>The question is open: the back key answers no.</summary>
    public bool IsAsking => BuyPanel is { IsOpen: true };

    private void SetWorn(WardrobeItem item, bool worn, bool quiet = false)
    {
        World.Prefs.SetString(WardrobeCatalogue.WornKey(item.Slot), worn ? item.Id : "");
        if (!quiet) Play(worn ? WearClip : OffClip);
        foreach (var other in items)
            if (other.Slot == item.Slot) other.Show(other.Owned, worn && other == item);
        PetWardrobe?.Refresh();
        if (worn) item.Transform.DOShakeScale(0.4f, 0.15f, 8, 30f).SetUnscaled();
    }

    private void ShowNeed(WardrobeItem item, int missing)
    {
        Play(NeedClip);
        if (item.NeedText != null)
        {
            item.NeedText.Text = Tr.GetPluralString("{0} more", "{0} more", missing, Tr.Number(missing));
            item.NeedText.GameObject.SetActive(true);
            item.PriceTag?.SetActive(false);
            _needUntil[item] = Time.UnscaledTimeAsDouble + NeedSeconds;
        }
        if (!_shaking.Contains(item))
        {
            _shaking.Add(item);
            item.Transform.DOShakePosition(0.45f, new Vector2(7f, 0f), 9).SetUnscaled().OnComplete(() => _shaking.Remove(item));
        }
    }

    private readonly HashSet<WardrobeItem> _shaking = new();

    private void Play(AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }

    private void ShowCoins(int coins)
    {
        if (CoinText != null) CoinText.Text = Tr.Number(coins);
    }
}
