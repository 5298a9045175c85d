using System.Globalization;
using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Text;

namespace PlushPals.Engine.UI;

/// <summary>
/// A figure of coins on a label that can wait for coins still in the air: it shows <see cref="Value"/> less the
/// coins held back by flights on their way to it, so the stored amount can change at once while the figure
/// counts up as the coins land. Add it to the label's object; write the amount through <see cref="Show"/>.
/// </summary>
public sealed class CoinCounter : Component
{
    private Vector3 _restScale = Vector3.One;
    private Tween? _pop;

    /// <summary>The amount the figure stands for (exact at every moment).</summary>
    public int Value { get; private set; }
    /// <summary>Coins still flying to this figure: not shown yet.</summary>
    public int Held { get; private set; }
    /// <summary>What the label shows now.</summary>
    public int Shown => Math.Max(0, Value - Held);

    /// <summary>Takes coins that arrived while no figure was on screen (<see cref="CoinFlight.Defer"/>) when it starts.</summary>
    public bool CatchesDeferred { get; set; }
    /// <summary>Where deferred coins fly in from, in design units.</summary>
    public Vector2 DeferredFrom { get; set; }
    /// <summary>How long after the start deferred coins set off (real time), so the child sees the scene first.</summary>
    public float DeferredDelay { get; set; } = 0.8f;
    /// <summary>The coins' sprite and chime; a counter without one shows its coins at once, with no flight.</summary>
    public CoinFlightLook? Look { get; set; }

    private Label? Label => GameObject.GetComponent<Label>();

    /// <summary>The figure's counter, added to its object on first use.</summary>
    public static CoinCounter For(Label label) => label.GameObject.GetComponent<CoinCounter>() ?? label.GameObject.AddComponent<CoinCounter>();

    protected internal override void Awake() => _restScale = Transform.LocalScale;

    protected internal override void Start()
    {
        if (!CatchesDeferred) return;
        var deferred = CoinFlight.TakeDeferred(World);
        if (deferred > 0) CoinFlight.Fly(World, DeferredFrom, this, deferred, DeferredDelay, Look);
    }

    /// <summary>Sets the amount the figure stands for; coins in the air stay held back.</summary>
    public void Show(int value)
    {
        Value = value;
        Write();
    }

    /// <summary>Where coins land, in design units: on the digits, which sit to the side the label's text is aligned to.</summary>
    public Vector2 LandingPoint
    {
        get
        {
            if (Label is not { } label) return new Vector2(Transform.Position.X, Transform.Position.Y);
            var rect = label.ScreenRect;
            var across = label.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0.25f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 0.75f,
                _ => 0.5f,
            };
            return new Vector2(rect.X + rect.Width * across, rect.Center.Y);
        }
    }

    /// <summary>Whether a child would see coins land here now.</summary>
    public bool IsOnScreen => !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Hold(int coins)
    {
        Held += coins;
        Write();
    }

    internal void Release(int coins, bool pop)
    {
        Held = Math.Max(0, Held - coins);
        Write();
        if (!pop || IsDestroyed || GameObject.World == null) return;
        _pop?.Kill();
        Transform.LocalScale = _restScale;
        var rest = _restScale;
        var t = Transform;
        _pop = GameObject.TweenValue(0f, 1f, 0.18f, k => t.LocalScale = rest * (1f + 0.22f * MathF.Sin(k * MathF.PI))).SetEase(Ease.Linear).SetUnscaled();
    }

    private void Write()
    {
        if (Label is { } label) label.Text = Translations.For(World).Number(Shown);
    }
}
