using PlushPals.Engine;

namespace PlushPals.Hud;

/// <summary>
/// The "what we played" table of the grown-ups' panel: a caption and a value a row, drawn into the row labels
/// "Row0" … under this object. <see cref="Rows"/> holds the same rows as text, one "caption: value" a line, for
/// scripts and tests.
/// </summary>
public sealed class TodayTable : Component
{
    /// <summary>The period shown: "today" or "week" (today and the six days before it).</summary>
    public string Range { get; set; } = "today";
    public string Rows { get; private set; } = "";
    public int RowCount { get; private set; }

    public List<(Label Caption, Label Value)> Lines { get; } = [];

    public void Show(IReadOnlyList<(string Caption, string Value)> rows)
    {
        RowCount = rows.Count;
        Rows = string.Join("\n", rows.Select(r => r.Caption + ": " + r.Value));
        for (var i = 0; i < Lines.Count; i++)
        {
            var (caption, value) = Lines[i];
            caption.Text = i < rows.Count ? rows[i].Caption : "";
            value.Text = i < rows.Count ? rows[i].Value : "";
        }
    }
}
