using System.Globalization;
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Pet;

// Prop buttons, taps on the pet's body, swipes and the finger movement of the bathing scrub.
public sealed partial class PlayerAniController
{
    public const float SwipeThresholdPixels = 10f;
    public const float TouchBlockSeconds = 0.5f;

    private static PlayerState? ActionStateOf(string name) => name switch
    {
        "1" => PlayerState.action1,
        "2" => PlayerState.action2,
        "3" => PlayerState.action3,
        "4" => PlayerState.action4,
        "5" => PlayerState.action5,
        "6" => PlayerState.action6,
        "7" => PlayerState.action7,
        _ => null,
    };

    private static PlayerState? TouchStateOf(string name) => name switch
    {
        "head" => PlayerState.head,
        "belly" => PlayerState.belly,
        "leftfoot" => PlayerState.feet1,
        "rightfoot" => PlayerState.feet2,
        "turnleft" => PlayerState.turnl,
        "turnright" => PlayerState.turnr,
        "turnup" => PlayerState.turnu,
        _ => null,
    };

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>A prop button. The repeat machine stops listening even when the press is then refused.</summary>
    public void ButtonAction(string _name)
#pragma warning restore IDE1006
    {
        SetRepeatState(AnimalsStates.PlayAction);
        ChangePlayerToActionAnimation(_name);
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>A tap on a body region; refused for a moment after a swipe.</summary>
    public void ButtonTouchAction(string _name)
#pragma warning restore IDE1006
    {
        if (!Is_CanTouchAniamtion) return;
        SetRepeatState(AnimalsStates.PlayAction);
        ChangePlayerToTouchAnimation(_name);
    }

#pragma warning disable IDE1006 // name fixed by the design
    internal void ChangePlayerToActionAnimation(string _name)
#pragma warning restore IDE1006
    {
        if (currentplayerstate == PlayerState.prologue) return;
        if (IsQuilloRules && Hud!.QuilloCakeStep >= 1)
        {
            // While a cake is being made only the recipe's buttons count; a name that is no number is refused too.
            if (!int.TryParse(_name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 3 || number == 7) return;
        }
        MobileAdsManager.Instance?.ShowInterstitialAds("");
        if (ActionStateOf(_name) is { } state) ChangeAniamtion(state);
    }

#pragma warning disable IDE1006 // name fixed by the design
    internal void ChangePlayerToTouchAnimation(string _name)
#pragma warning restore IDE1006
    {
        if (RefusesTouches(currentplayerstate)) return;
        if (TouchStateOf(_name) is { } state) ChangeAniamtion(state);
    }

    /// <summary>The greeting and the actions are not interrupted by touches.</summary>
    internal static bool RefusesTouches(PlayerState state) => state is PlayerState.prologue
        or >= PlayerState.action1 and <= PlayerState.action6
        or PlayerState.action7
        or >= PlayerState.action5_1 and <= PlayerState.action4_right;

    /// <summary>Whether a tap on the pet's body would be taken now: not in the greeting or an action, nor just after a swipe.</summary>
    public bool CanTakeTouch => Is_CanTouchAniamtion && !RefusesTouches(currentplayerstate);

    internal bool CheckCanTouch() => (Hud?.IsCanTouchMove() ?? true) && !PlayerPrefsKey.IsMouseOverUI;

    internal void CheckTouchMove()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        // A lift always ends the touch, wherever it happens (over a button too); only where it began decides
        // whether it was a swipe.
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (touch.Phase == TouchPhase.Ended && _touchBeganOnPet) TouchEnd(touch.Position);
            else isTouch = false;
            return;
        }
        if (!CheckCanTouch())
        {
            // A finger that came down on a button or a panel is no swipe, wherever it is lifted.
            if (touch.Phase == TouchPhase.Began) _touchBeganOnPet = false;
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began: _touchBeganOnPet = true; TouchBegin(touch.Position); break;
            case TouchPhase.Moved: TouchMove(touch.Position); break;
        }
    }

    private bool _touchBeganOnPet = true;

    internal void TouchBegin(Vector2 position)
    {
        begin = new Vector3(position.X, position.Y, 0f);
        isTouch = true;
    }

    /// <summary>During a held scrub the finger's side of the screen centre picks the direction (positions y up).</summary>
    internal void TouchMove(Vector2 move)
    {
        if (currentAction is not (3 or 4)) return;
        var dx = Math.Abs(screenWidth - move.X);
        var dy = Math.Abs(screenHeight - move.Y);
        SwipeDirection direction;
        if (dx > dy) direction = move.X < screenWidth ? SwipeDirection.Left : SwipeDirection.Right;
        else direction = move.Y > screenHeight ? SwipeDirection.Up : SwipeDirection.Down;
        Log.Info(direction switch
        {
            SwipeDirection.Left => "------left--------",
            SwipeDirection.Right => "------right--------",
            SwipeDirection.Up => "------Up--------",
            _ => "------Down--------",
        });
        var state = (currentAction, direction) switch
        {
            (3, SwipeDirection.Up) => PlayerState.action3_up,
            (3, SwipeDirection.Down) => PlayerState.action3_down,
            (3, SwipeDirection.Left) => PlayerState.action3_left,
            (3, _) => PlayerState.action3_right,
            (_, SwipeDirection.Up) => PlayerState.action4_up,
            (_, SwipeDirection.Down) => PlayerState.action4_down,
            (_, SwipeDirection.Left) => PlayerState.action4_left,
            _ => PlayerState.action4_right,
        };
        if (state != currentplayerstate) ChangeAniamtion(state);
    }

    /// <summary>A lifted finger: a sideways swipe turns the pet; in the toy an upward swipe makes it look up.</summary>
    internal void TouchEnd(Vector2 moveend)
    {
        isTouch = false;
        var dx = Math.Abs(moveend.X - begin.X);
        var dy = Math.Abs(moveend.Y - begin.Y);
        if (PlayerPrefsKey.IsToyPackage && dx < dy)
        {
            if (dy < SwipeThresholdPixels) return;
            if (moveend.Y > begin.Y)
            {
                SetRepeatState(AnimalsStates.PlayAction);
                ChangePlayerToTouchAnimation("turnup");
            }
        }
        else
        {
            if (dx < SwipeThresholdPixels) return;
            SetRepeatState(AnimalsStates.PlayAction);
            ChangePlayerToTouchAnimation(moveend.X > begin.X ? "turnright" : "turnleft");
        }
        Is_CanTouchAniamtion = false;
        Invoke(nameof(WaitTouchAniamtionVisible), TouchBlockSeconds);
    }

    internal void WaitTouchAniamtionVisible() => Is_CanTouchAniamtion = true;
}
