using PlushPals.Engine;

namespace PlushPals.Games.Memory;

/// <summary>One card of the memory deck: which pair it belongs to and where it stands in the current move.</summary>
public sealed class CardProperties : Component
{
    private int _pair;
    private bool _solved;
    private bool _selected;

    /// <summary>The pair number, 0 to pairs − 1; the two cards of a pair show the same face.</summary>
    public int Pair { get => _pair; set => _pair = value; }

    /// <summary>Matched: stays face up until the deck is cleared.</summary>
    public bool Solved { get => _solved; set => _solved = value; }

    /// <summary>Face up as one of the two cards of the current move.</summary>
    public bool Selected { get => _selected; set => _selected = value; }

    /// <summary>The shadow that follows this card while it flies and turns; none when the deck has no shadows.</summary>
    public GameObject? Shadow { get; set; }
}
