/*
 * Bends state-change requests for two kinds of pet, the one with the cake recipe and the one that
 * bathes. ChooseState calls ChooseCakeState or ChooseBatheState while ChangeAniamtion runs, and
 * either may return another state than the one asked for. BatheEndOfSequence runs when a bathing
 * pet's sequence is over, and holds the scrub, loops it or requests the next state. Progress is
 * kept on the HUD (QuilloCakeStep, cakeThick, isChuanglianClose) and in the pair hasNextAction and
 * nextplayerstate.
 */
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Pet;

// The cake-feeding recipe and the bathing curtain, follow-ups and held scrub actions.
public sealed partial class PlayerAniController
{
    /// <summary>The pet eats the cake it was given: one, two or three layers; the layers go back to none.</summary>
    public void ChangePlayerToCakeIdleAnimation()
    {
        var hud = Hud;
        if (hud == null) return;
        switch (hud.cakeThick)
        {
            case 1: ChangeAniamtion(PlayerState.cake50); break;
            case 2: ChangeAniamtion(PlayerState.cake80); break;
            case 3: ChangeAniamtion(PlayerState.cake100); break;
        }
        hud.cakeThick = 0;
        SetRepeatState(AnimalsStates.PlayAction);
    }

    /// <summary>Idle behind the closed curtain. The repeat machine goes to Idle before the request, so the curtain stays closed.</summary>
    public void ChangePlayerToIdle2Animation()
    {
        SetRepeatState(AnimalsStates.Idle);
        var r = World.Random.Next(2);
        ChangeAniamtion(r == 0 ? PlayerState.idle1_2 : PlayerState.idle3_2);
    }

    /// <summary>
    /// The step moves when the request is granted, not when its sequence ends. One layer runs
    /// action6 (step 1 to 2), action5 (3), action4 (4), action3 (0). Asking for action6 at step 3
    /// adds a layer through 6 and 7, and again at 7 through 8 and 9, where action4 leads to 4. A
    /// request out of order gives sayno and leaves the step alone.
    /// </summary>
    private PlayerState ChooseCakeState(PlayerState leaving, PlayerState requested)
    {
        var hud = Hud!;
        // Returning the state being left makes ChangeAniamtion replay it from its first frame, so
        // a cake under way is not started over.
        if (requested == PlayerState.action7) return hud.QuilloCakeStep == 0 ? PlayerState.action7 : leaving;
        if (requested is not (PlayerState.action3 or PlayerState.action4 or PlayerState.action5 or PlayerState.action6)) return requested;
        if (hud.QuilloCakeStep < 1) return PlayerState.sayno;

        var step = hud.QuilloCakeStep;
        switch (step, requested)
        {
            case (1, PlayerState.action6):
                hud.QuilloCakeStep = 2;
                hud.cakeThick += 1;
                return requested;
            case (2, PlayerState.action5):
                hud.QuilloCakeStep = 3;
                return requested;
            case (3 or 7, PlayerState.action6):
                // Tested before the increment: thickness 1 means the second layer is being added,
                // giving step 6 and thickness 2; thickness 2 gives step 8 and thickness 3.
                if (hud.cakeThick == 1) hud.QuilloCakeStep = 6;
                else if (hud.cakeThick == 2) hud.QuilloCakeStep = 8;
                hud.cakeThick += 1;
                return PlayerState.mianbao;
            case (3 or 7, PlayerState.action4):
                hud.QuilloCakeStep = 4;
                return requested;
            case (3 or 7, _):
                return PlayerState.sayno;
            case (6, PlayerState.action5):
                hud.QuilloCakeStep = 7;
                return requested;
            case (8, PlayerState.action5):
                hud.QuilloCakeStep = 9;
                return requested;
            case (9, PlayerState.action4):
                hud.QuilloCakeStep = 4;
                return requested;
            case (4, PlayerState.action3):
                hud.QuilloCakeStep = 0;
                return requested;
            default:
                return PlayerState.sayno;
        }
    }

    private PlayerState ChooseBatheState(PlayerState leaving, PlayerState requested)
    {
        var hud = Hud!;
        // This test comes first, so a request made behind the closed curtain skips the follow-ups
        // below. A request for action2 keeps the flag, which FrameIndex needs to choose the
        // playing direction.
        if (hud.isChuanglianClose && RepeatState == AnimalsStates.PlayAction)
        {
            if (requested != PlayerState.action2) hud.isChuanglianClose = false;
            return requested;
        }
        // A held scrub hands over to the direction of the finger at once; its follow-up comes when the finger lifts.
        if (IsScrubDirectionOf(leaving, requested)) return requested;
        PlayerState? followUp = leaving switch
        {
            PlayerState.action3 => PlayerState.action3_1,
            PlayerState.action4 => PlayerState.action4_1,
            PlayerState.action5 => PlayerState.action5_1,
            PlayerState.action6 => PlayerState.action6_1,
            _ => null,
        };
        if (followUp is not { } next) return requested;
        nextplayerstate = requested;
        // Asking for the follow-up itself queues nothing, or it would play twice. Leaving action5
        // for idle1 plays action5_1 with idle1 queued; leaving it for action5_1 queues none.
        hasNextAction = requested != next;
        return next;
    }

    /// <summary>
    /// The ranges need the four directions of a scrub to stay next to each other in PlayerState,
    /// with up first and right last.
    /// </summary>
    private static bool IsScrubDirectionOf(PlayerState scrub, PlayerState requested) => scrub switch
    {
        PlayerState.action3 => requested is >= PlayerState.action3_up and <= PlayerState.action3_right,
        PlayerState.action4 => requested is >= PlayerState.action4_up and <= PlayerState.action4_right,
        _ => false,
    };

    private void BatheEndOfSequence()
    {
        var hud = Hud!;
        currentAction = 0;
        switch (currentplayerstate)
        {
            case PlayerState.action2:
                hud.isChuanglianClose = !hud.isChuanglianClose;
                if (!PlayQueued()) EndToIdle(hud);
                break;
            case PlayerState.action3:
                HoldLastFrame(3);
                break;
            case PlayerState.action4:
                HoldLastFrame(4);
                break;
            case PlayerState.action5:
                ChangeAniamtion(PlayerState.action5_1);
                SetRepeatState(AnimalsStates.PlayAction);
                break;
            case PlayerState.action6:
                ChangeAniamtion(PlayerState.action6_1);
                SetRepeatState(AnimalsStates.PlayAction);
                break;
            case PlayerState.action5_1 or PlayerState.action6_1 or PlayerState.action3_1 or PlayerState.action4_1:
                if (!PlayQueued()) ChangePlayerToIdleAnimation();
                break;
            case PlayerState.action3_up or PlayerState.action3_down or PlayerState.action3_left or PlayerState.action3_right:
                EndScrub(3, PlayerState.action3_1);
                break;
            case PlayerState.action4_up or PlayerState.action4_down or PlayerState.action4_left or PlayerState.action4_right:
                EndScrub(4, PlayerState.action4_1);
                break;
            default:
                EndToIdle(hud);
                break;
        }
    }

    /// <summary>
    /// The plain idle request is made before the repeat machine leaves PlayAction, so it could open
    /// a closed curtain in ChooseBatheState; the curtain idles avoid that.
    /// </summary>
    private void EndToIdle(IPetHud hud)
    {
        if (hud.isChuanglianClose) ChangePlayerToIdle2Animation();
        else ChangePlayerToIdleAnimation();
    }

    /// <summary>Plays the queued state if there is one; the queue is cleared first so the request may queue again.</summary>
    private bool PlayQueued()
    {
        if (!hasNextAction) return false;
        hasNextAction = false;
        ChangeAniamtion(nextplayerstate);
        SetRepeatState(AnimalsStates.PlayAction);
        return true;
    }

    /// <summary>The scrub action waits on its last frame, showing it again on every step, until a finger moves.</summary>
    private void HoldLastFrame(int scrubFamily)
    {
        currentAction = scrubFamily;
        // With 10 frames the tag goes from 10 back to 9 and frame 9 is shown again. The tag then
        // stays below the length, so ChangeAniamtion does not count a held scrub as finished.
        currentanimationtag -= 1;
    }

    private void EndScrub(int scrubFamily, PlayerState followUp)
    {
        currentAction = scrubFamily;
        if (isTouch)
        {
            currentanimationtag = 0;
            return;
        }
        // Drops a waiting request, so PlayQueued finds none after the follow-up and the pet goes
        // to idle.
        hasNextAction = false;
        ChangeAniamtion(followUp);
    }
}
