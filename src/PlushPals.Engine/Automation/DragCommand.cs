using System.Numerics;

namespace PlushPals.Engine.Automation;

/// <summary>A press at the first point, a move along the polyline at an even speed over the seconds, a release at the last.</summary>
public sealed record DragCommand(int Line, IReadOnlyList<Vector2> Points, double Seconds, int Finger = 1) : FingerCommand(Line, Finger)
{
    public DragCommand(int line, float x1, float y1, float x2, float y2, double seconds, int finger = 1)
        : this(line, [new Vector2(x1, y1), new Vector2(x2, y2)], seconds, finger)
    {
    }

    public bool Equals(DragCommand? other) =>
        other is not null && base.Equals(other) && Seconds == other.Seconds && Points.SequenceEqual(other.Points);

    public override int GetHashCode() => HashCode.Combine(base.GetHashCode(), Seconds, Points.Count);
}
