using System.Globalization;
using PlushPals.Engine;

namespace PlushPals.Hud;

/// <summary>
/// The cake product's "press me next": the prop buttons the recipe takes at its current step pulse gently, the
/// chef's hat while no cake is being made. Where the recipe offers a choice (another layer, or the strawberry),
/// both pulse. Nothing pulses while the pet is greeting, baking its start or eating, so a cake is watched to its
/// end. It only shows the way; the pet's recipe rules decide what a press does.
/// </summary>
public sealed class CakeRecipeHint : Component
{
    /// <summary>The prop buttons "1" to "7", in order.</summary>
    public Button?[] Buttons { get; set; } = [];
    /// <summary>The numbers of the pulsing buttons, comma-separated ("" for none).</summary>
    public string Pulsing { get; private set; } = "";

    private UIHUD? _hud;
    private Pulse?[] _pulses = [];
    private int _shown = -1;

    /// <summary>The buttons the recipe takes next, one bit per button number (bit 7 for "7").</summary>
    public static int NextButtons(int cakeStep, PlayerState state) => cakeStep switch
    {
        0 => state is PlayerState.prologue or PlayerState.action7 or PlayerState.action3
            or PlayerState.cake50 or PlayerState.cake80 or PlayerState.cake100 ? 0 : Bit(7),
        1 => Bit(6),
        2 or 6 or 8 => Bit(5),
        3 or 7 => Bit(6) | Bit(4),
        9 => Bit(4),
        4 => Bit(3),
        _ => 0,
    };

    private static int Bit(int button) => 1 << button;

    protected override void Start()
    {
        // It sits on the HUD's object, beside the HUD whose recipe step it reads.
        _hud = GetComponent<UIHUD>();
        _pulses = new Pulse?[Buttons.Length];
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i] is not { } button) continue;
            _pulses[i] = button.GameObject.AddComponent<Pulse>(p =>
            {
                p.Amount = 0.1f;
                p.PeriodSeconds = 1.3f;
                p.Enabled = false;
            });
        }
    }

    protected override void Update()
    {
        if (_hud?.playeranicontroller is not { } player) return;
        var next = NextButtons(_hud.QuilloCakeStep, player.currentplayerstate);
        if (next == _shown) return;
        _shown = next;
        var names = new List<string>();
        for (var i = 0; i < _pulses.Length; i++)
        {
            var on = (next & Bit(i + 1)) != 0;
            if (_pulses[i] is { } pulse && pulse.Enabled != on) pulse.Enabled = on;
            if (on) names.Add((i + 1).ToString(CultureInfo.InvariantCulture));
        }
        Pulsing = string.Join(",", names);
    }
}
