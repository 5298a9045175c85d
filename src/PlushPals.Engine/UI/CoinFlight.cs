using System.Globalization;
using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>
/// Coins flying along a soft arc from where they were earned into a <see cref="CoinCounter"/>: the figure holds the
/// flying amount back and counts up as each coin lands, and the chime sounds once, with the first landing. It is
/// only a display: whatever stores the coins has stored them before the flight starts. Destroyed early (a scene
/// change), it gives the figure back its held coins, so the figure is exact either way.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>Drawn over panels and adverts, under the grown-up gate.</summary>
    public const int SortingOrder = 31000;

    private CoinCounter? _target;
    private int _amount;
    private int _coins;
    private int _landed;
    private int _released;
    private bool _still;

    public int Amount => _amount;
    public int Landed => _landed;
    public bool ChimePlayed { get; private set; }

    /// <summary>
    /// Flies <paramref name="amount"/> coins from <paramref name="from"/> (design units) into <paramref name="target"/>,
    /// setting off after <paramref name="delaySeconds"/> of real time, looking like <paramref name="look"/> (else the
    /// target's look). Returns null (and shows nothing) for no coins or no look.
    /// </summary>
    public static CoinFlight? Fly(World world, Vector2 from, CoinCounter target, int amount, float delaySeconds = 0f, CoinFlightLook? look = null)
    {
        look ??= target.Look;
        if (amount <= 0 || target.IsDestroyed || look == null) return null;
        var root = new GameObject("CoinFlight", null, world);
        root.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        var flight = root.AddComponent<CoinFlight>();
        flight.Launch(from, target, amount, delaySeconds, look);
        return flight;
    }

    /// <summary>Keeps coins for the next figure that catches deferred coins (no figure on screen at the credit).</summary>
    public static void Defer(World world, int amount)
    {
        if (amount <= 0) return;
        var arrivals = world.GetService<DeferredCoins>();
        if (arrivals == null) world.SetService(arrivals = new DeferredCoins());
        arrivals.Amount += amount;
    }

    /// <summary>Deferred coins waiting for a figure.</summary>
    public static int Deferred(World world) => world.GetService<DeferredCoins>()?.Amount ?? 0;

    internal static int TakeDeferred(World world)
    {
        if (world.GetService<DeferredCoins>() is not { } arrivals) return 0;
        var amount = arrivals.Amount;
        arrivals.Amount = 0;
        return amount;
    }

    /// <summary>
    /// Flies the coins into <paramref name="target"/> when it is on screen, else keeps them for the next figure that
    /// catches deferred coins. True when they fly now.
    /// </summary>
    public static bool FlyOrDefer(World world, Vector2 from, CoinCounter? target, int amount)
    {
        if (amount <= 0) return false;
        if (target is { IsOnScreen: true } && target.GameObject.World == world && Fly(world, from, target, amount) != null) return true;
        Defer(world, amount);
        return false;
    }

    private void Launch(Vector2 from, CoinCounter target, int amount, float delay, CoinFlightLook look)
    {
        _target = target;
        _amount = amount;
        _coins = Math.Clamp(amount, 1, Math.Max(1, look.MostCoins));
        target.Hold(amount);
        // Calmed motion keeps the coins' timing but draws none: the figure counts up in place, without popping.
        _still = MotionPreference.IsReduced(World);
        for (var i = 0; i < _coins; i++)
        {
            var coin = new GameObject("FlyingCoin" + i.ToString(CultureInfo.InvariantCulture), GameObject);
            var image = coin.AddComponent<Image>();
            image.Sprite = look.Sprite;
            image.Size = new Vector2(look.CoinSize, look.CoinSize);
            image.RaycastTarget = false;
            image.Enabled = !_still;
            // The coins burst out around the start on a spiral, so they do not sit on one another.
            var angle = i * 2.4f;
            var start = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i == 0 ? 0f : 14f + 4f * i);
            var sway = MathF.Sin(angle) * 24f;
            coin.Transform.LocalPosition = new Vector3(start, 0f);
            coin.Transform.LocalScale = Vector3.Zero;
            var t = coin.Transform;
            coin.TweenValue(0f, 1f, look.Seconds, k =>
                {
                    // The figure is read every frame, so a panel still scaling in or a resized window is followed.
                    var to = target.IsDestroyed ? start : target.LandingPoint;
                    // The arc bows upwards (y is down) by a third of its length, whichever way it goes.
                    var lift = MathF.Max(60f, Vector2.Distance(start, to) * 0.35f);
                    var control = (start + to) * 0.5f + new Vector2(sway, -lift);
                    var u = 1f - k;
                    var p = u * u * start + 2f * u * k * control + k * k * to;
                    t.LocalPosition = new Vector3(p, 0f);
                    // Pops up to full size as it leaves, shrinks a little into the purse.
                    var size = k < 0.15f ? k / 0.15f : 1f - 0.35f * MathF.Max(0f, (k - 0.7f) / 0.3f);
                    t.LocalScale = new Vector3(size, size, 1f);
                })
                .SetEase(Ease.InOutSine)
                .SetUnscaled()
                .SetDelay(delay + i * look.Stagger)
                .OnComplete(() => Land(coin, look));
        }
    }

    private void Land(GameObject coin, CoinFlightLook look)
    {
        coin.SetActive(false);
        _landed++;
        if (!ChimePlayed)
        {
            ChimePlayed = true;
            World.GetService<IInterfaceSounds>()?.Play(look.Chime);
        }
        // Each landing shows its share; the last shows the rest, so the figure ends exactly on its value.
        var due = _landed >= _coins ? _amount : (int)((long)_amount * _landed / _coins);
        var step = due - _released;
        _released = due;
        if (_target is { IsDestroyed: false } target) target.Release(step, pop: !_still);
        if (_landed >= _coins) GameObject.Destroy(GameObject);
    }

    protected internal override void OnDestroy()
    {
        var rest = _amount - _released;
        _released = _amount;
        if (rest > 0 && _target is { IsDestroyed: false } target) target.Release(rest, pop: false);
    }

    private sealed class DeferredCoins
    {
        public int Amount;
    }
}
