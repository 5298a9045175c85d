using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>The level timer on the object "Time": counts whole seconds and writes "Time : N" to its label.</summary>
public sealed class Timer2 : Component
{
    private float _partial;

    public bool running;
    public int seconds;
    /// <summary>When set, seconds pass only while it answers true (the game is in play, not paused).</summary>
    public Func<bool>? counting;

    /// <summary>Starts counting from 0 unless it is already running. (Not the engine's start-up call: that one is the base class's.)</summary>
    public new void Start()
    {
        if (running) return;
        running = true;
        seconds = 0;
        _partial = 0f;
        Write();
    }

    public void Stop() => running = false;

    protected override void Update()
    {
        if (!running || counting?.Invoke() == false) return;
        _partial += Time.DeltaTime;
        while (_partial >= 1f)
        {
            _partial -= 1f;
            seconds++;
            Write();
        }
    }

    private void Write()
    {
        if (GetComponent<Label>() is { } label) label.Text = Tr.GetString("Time : {0}", Tr.Number(seconds));
    }
}
