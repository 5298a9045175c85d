namespace PlushPals.Hud;

/// <summary>
/// One setting of the grown-ups' panel: the page it sits on, its button's name (also what scripts press), the
/// caption beside it, what a press does, what its button says, and (when given) whether it may be pressed now.
/// </summary>
public sealed record GrownUpRow(string Page, string Button, string Caption, Action<UIHUD> Press, Func<UIHUD, string> State,
    Func<UIHUD, bool>? Enabled = null);
