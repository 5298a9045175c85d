using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Jigsaw;

namespace PlushPals.Games.Jigsaw;

/// <summary>
/// The jigsaw the child plays: the kit's puzzle with a sound for each placed piece and a chime when all are
/// placed, keeping the result (solved, moves, seconds) for the result box.
/// </summary>
public class DemoJigsawPuzzle : JigsawPuzzle
{
    private bool _solved;
    private int _moves;
    private float _time;

#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>Played when a piece is placed.</summary>
    public AudioClip? currentClip { get; set; }
    /// <summary>Played when the puzzle is solved.</summary>
    public AudioClip? winChip { get; set; }
    public AudioSource? audioSource { get; set; }

    public bool solved => _solved;
    public int moves => _moves;
    public float time => _time;
#pragma warning restore IDE1006

    /// <summary>Raised with (sender, moves) when the puzzle is solved, after the result is kept.</summary>
    public event Action<DemoJigsawPuzzle, int>? Solved;

    protected override void PuzzleStart() => _solved = false;

    protected override void ActivatePiece(JigsawPiece piece) { }

    protected override void DeactivatePiece(JigsawPiece piece) { }

    protected override void PiecePlaced(JigsawPiece piece)
    {
        if (audioSource != null && currentClip != null) audioSource.PlayOneShot(currentClip);
    }

    protected override void PuzzleSolved(int moves, float time)
    {
        _solved = true;
        _moves = moves;
        _time = time;
        if (audioSource != null && winChip != null) audioSource.PlayOneShot(winChip);
        Solved?.Invoke(this, moves);
    }

    protected override JigsawPiece? ScatterPiece(JigsawPiece piece) => null;
}
