using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>
/// A dialog over the scene. Opening activates its object and scales its <see cref="Content"/> from 0 to 1;
/// closing scales it back to 0 and then deactivates the object. Both tweens run on real time, so they move
/// while the game is paused, and a new open or close replaces a tween still running.
///
/// While active the panel is modal: its <see cref="Blocker"/> covers the whole screen under the content, so a
/// touch outside the panel's own buttons reaches nothing beneath. With <see cref="PausesTime"/> the time scale
/// is 0 from the open until the close has finished (and stays 0 while another pausing panel is still open). With <see cref="CloseOnBack"/> the device's back key closes
/// the topmost such panel before any component's Update sees the press; a scene with its own order of back-key
/// tests (several panels of one controller) leaves it off and closes them itself.
/// </summary>
public sealed class ModalPanel : Component, IPauseOwner
{
    public const float DefaultTweenSeconds = 0.4f;

    private static long _openSequence;
    private Tween? _tween;
    private Action? _onClosed;
    private long _openedAt;

    /// <summary>Orders open panels: a later open has a greater value.</summary>
    internal long OpenedAt => _openedAt;

    /// <summary>The child that scales in and out (by convention named "Panel").</summary>
    public GameObject? Content { get; set; }
    /// <summary>Full-screen widget beneath the content that takes every touch; optional.</summary>
    public Image? Blocker { get; set; }
    public float TweenSeconds { get; set; } = DefaultTweenSeconds;
    public bool PausesTime { get; set; } = true;
    public bool CloseOnBack { get; set; } = true;
    public PanelState State { get; private set; } = PanelState.Closed;

    /// <summary>Open or opening: the panel is on screen and has not started to leave.</summary>
    public bool IsOpen => State is PanelState.Open or PanelState.Opening;

    public bool HoldsPause => PausesTime && State != PanelState.Closed;

    public event Action? Opened;
    public event Action? Closed;

    /// <summary>Shows the panel with its scale-in; any close in progress is dropped.</summary>
    public void Open()
    {
        _onClosed = null;
        if (PausesTime) Time.TimeScale = 0f;
        GameObject.SetActive(true);
        State = PanelState.Opening;
        _openedAt = Interlocked.Increment(ref _openSequence);
        var content = ContentTransform;
        _tween?.Kill();
        void Shown()
        {
            State = PanelState.Open;
            Opened?.Invoke();
        }
        if (MotionPreference.IsReduced(World))
        {
            // Calmed motion: the content fades in at its full size.
            content.LocalScale = Vector3.One;
            var group = FadeGroup();
            group.Alpha = 0f;
            _tween = group.DOFade(1f, TweenSeconds).SetUnscaled().OnComplete(Shown);
            return;
        }
        if ((Content ?? GameObject).GetComponent<CanvasGroup>() is { } faded && _fadeGroup == faded) faded.Alpha = 1f;
        content.LocalScale = Vector3.Zero;
        _tween = content.DOScale(1f, TweenSeconds).SetUnscaled().OnComplete(Shown);
    }

    /// <summary>Scales the panel out; when that ends, <paramref name="onClosed"/> runs after the panel is put away.</summary>
    public void Close(Action? onClosed = null)
    {
        _onClosed = onClosed;
        State = PanelState.Closing;
        _tween?.Kill();
        if (!GameObject.ActiveInHierarchy)
        {
            // Nothing on screen to animate; finish as the tween would have.
            Finish();
            return;
        }
        _tween = MotionPreference.IsReduced(World)
            ? FadeGroup().DOFade(0f, TweenSeconds).SetUnscaled().OnComplete(Finish)
            : ContentTransform.DOScale(0f, TweenSeconds).SetUnscaled().OnComplete(Finish);
    }

    private CanvasGroup? _fadeGroup;

    /// <summary>The content's opacity group for fading, added the first time the panel fades.</summary>
    private CanvasGroup FadeGroup()
    {
        var target = Content ?? GameObject;
        return _fadeGroup ??= target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
    }

    /// <summary>Puts the panel away at once, without the scale-out.</summary>
    public void CloseNow()
    {
        _tween?.Kill();
        _onClosed = null;
        Finish();
    }

    private void Finish()
    {
        _tween = null;
        State = PanelState.Closed;
        // The clock runs again when the last pausing panel has gone.
        if (PausesTime && !World.FindObjectsOfType<ModalPanel>().Any(p => p != this && p.PausesTime && p.IsOpen)) Time.TimeScale = 1f;
        GameObject.SetActive(false);
        var then = _onClosed;
        _onClosed = null;
        then?.Invoke();
        Closed?.Invoke();
    }

    private Transform ContentTransform => (Content ?? GameObject).Transform;

    protected internal override void OnDisable()
    {
        // Deactivated from outside (a scene builder, a scene controller): it is no longer on screen.
        if (State != PanelState.Closed && !GameObject.ActiveSelf) State = PanelState.Closed;
    }

    /// <summary>
    /// Closes the most recently opened panel that closes on the back key, if any is open, and reports
    /// whether it took the press. The world runs this once per frame before the updates.
    /// </summary>
    internal override void Joined(World world) => world.PanelBackKey ??= () => RouteBackKey(world);

    internal static bool RouteBackKey(World world)
    {
        ModalPanel? top = null;
        foreach (var panel in world.FindObjectsOfType<ModalPanel>())
            if (panel.CloseOnBack && panel.IsOpen && (top == null || panel._openedAt > top._openedAt)) top = panel;
        if (top == null) return false;
        top.Close();
        return true;
    }

    /// <summary>Adds a full-screen, nearly clear dimmer as the first child of <paramref name="panel"/>, sized to the screen.</summary>
    public static Image AddBlocker(GameObject panel, float screenWidth, float screenHeight, float dim = 0.35f)
    {
        var go = new GameObject("Blocker", panel);
        go.Transform.LocalPosition = new Vector3(screenWidth / 2f, screenHeight / 2f, 0f) - panel.Transform.Position;
        return go.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(screenWidth, screenHeight);
            i.Color = Color.Black.WithAlpha(dim);
            i.RaycastTarget = true;
        });
    }
}
