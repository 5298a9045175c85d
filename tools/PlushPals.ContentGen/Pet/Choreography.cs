/*
 * Works out how the pet stands, and which props and effects surround it, for one frame of a named
 * animation. Compose turns the frame number into two clocks, hands one of them to the method for
 * the state, and passes the result through WithFlair. The pose methods keep nothing between
 * frames, so frames can be composed in any order. Inside a method order does matter: Rig.Hand,
 * Rig.Mouth and Rig.HeadTop work from the pose as it stands at the call, so the fields that move
 * those points are set first. Sequences that follow on from one another meet only through shared
 * numbers, such as PlateSpot and the pose from HeldScrub.
 */
using SkiaSharp;
using static PlushPals.ContentGen.Pet.Motion;

namespace PlushPals.ContentGen.Pet;

/// <summary>
/// Chooses between animations that share a state name. Compose tests only for Cake and Bath, so
/// Standard and Toy give the same poses.
/// </summary>
public enum Variant { Standard, Cake, Bath, Toy }

/// <summary>
/// Turns (state, frame) into a pose. Time t runs 0..1 over the sequence; loops use the phase
/// frame / count so that the frame after the last is the first again.
/// </summary>
public static class Choreography
{
    /// <summary>Where the cake plate stands in design space (the plate's origin), shared by the eating frames and the cake props.</summary>
    public static readonly SKPoint PlateSpot = new(240, 676);

    /// <summary>Scale of the cake plate and its layers wherever they are drawn.</summary>
    public const float CakeScale = 1.25f;

    /// <summary>
    /// The variant matters only for "action1" to "action6"; the other names give the same pose
    /// whatever it is. A state that matches no arm gives a default pose and raises no error, so a
    /// new state needs its arm here before it will move.
    /// </summary>
    public static Pose Compose(string state, int frame, int count, Variant variant)
    {
        // The two clocks differ at the end. With 5 frames, frame 4 has t = 1, so a one-shot action
        // reaches its final pose, while phase stops at 0.8, so a loop does not show its first pose
        // twice. The guards avoid dividing by zero: a single frame gives t = 0.
        var t = count > 1 ? frame / (float)(count - 1) : 0;
        var phase = count > 0 ? frame / (float)count : 0;
        var cake = variant == Variant.Cake;
        var bath = variant == Variant.Bath;
        // Arms are tried from top to bottom, so the guarded arms for bath and cake must stay above
        // the plain arm of the same name. A cake has no guard for "action1" and "action2", so
        // there it eats bread and strawberry as the standard variant does.
        var pose = state switch
        {
            "prologue" => Prologue(t),
            "idle1" => Breathe(phase),
            "idle2" => LookAround(phase),
            "idle3" => Yawn(t),
            "head" => HeadGiggle(t),
            "belly" => BellyTickle(t),
            "feet1" => FootHop(t, true),
            "feet2" => FootHop(t, false),
            "turnl" => Spin(t, -1),
            "turnr" => Spin(t, 1),
            "turnu" => LookUpReach(t),
            "listen" => Listen(phase),
            "speak" => Speak(phase),
            "action1" when bath => BlowBubbles(t),
            "action1" => EatBread(t),
            "action2" when bath => CurtainOpening(t),
            "action2" => EatStrawberry(t),
            "action3" when bath => PickUp(t, ItemKind.Sponge),
            "action3" when cake => PresentCake(t),
            "action3" => EatCupcake(t),
            "action4" when bath => PickUp(t, ItemKind.Towel),
            "action4" when cake => TopWithStrawberry(t),
            "action4" => SqueezeDuck(t),
            "action5" when bath => Shower(t),
            "action5" when cake => PipeCream(t),
            "action5" => ThrowBall(t),
            "action6" when bath => Shampoo(t),
            "action6" when cake => PlaceLayer(t, false),
            "action6" => BeatDrum(t),
            "action7" => StartBaking(t),
            "mianbao" => PlaceLayer(t, true),
            "sayno" => SayNo(t),
            "cake50" => EatCake(t, 1),
            "cake80" => EatCake(t, 2),
            "cake100" => EatCake(t, 3),
            "idle1_2" => CurtainPeek(phase),
            "idle3_2" => CurtainHum(phase),
            "action3_up" => Scrub(phase, ItemKind.Sponge, 0),
            "action3_down" => Scrub(phase, ItemKind.Sponge, 1),
            "action3_left" => Scrub(phase, ItemKind.Sponge, 2),
            "action3_right" => Scrub(phase, ItemKind.Sponge, 3),
            "action4_up" => Scrub(phase, ItemKind.Towel, 0),
            "action4_down" => Scrub(phase, ItemKind.Towel, 1),
            "action4_left" => Scrub(phase, ItemKind.Towel, 2),
            "action4_right" => Scrub(phase, ItemKind.Towel, 3),
            "action3_1" => ScrubDone(t, ItemKind.Sponge),
            "action4_1" => ScrubDone(t, ItemKind.Towel),
            "action5_1" => ShakeDry(t),
            "action6_1" => Rinse(t),
            _ => new Pose(),
        };
        // Runs last because the flair is measured from the finished ears, tilt and squash; a pose
        // method that set Flair or Clock itself would have them overwritten here.
        return WithFlair(pose, phase, count);
    }

    /// <summary>
    /// Sets the swing of the friend's own detail from the pose's liveliness (its ears, lean and squash, so a giggle,
    /// a shake or a hop move it most): a few whole turns over the sequence, the more frames the more turns.
    /// </summary>
    private static Pose WithFlair(Pose p, float phase, int count)
    {
        // Three parts are added up: ears at 18 each give 1, a tilt of 10 gives 1, and a squash
        // 0.25 away from 1 gives 1. Absolute values stop a swing to one side from cancelling the
        // other. Strong moves exceed 1, as with the ears at 30 in HeadGiggle (60 / 36), hence the
        // clamp that follows.
        var lively = (MathF.Abs(p.EarL) + MathF.Abs(p.EarR)) / 36 + MathF.Abs(p.Tilt) / 10 + MathF.Abs(p.Squash - 1) * 4;
        p.Flair = Math.Clamp(lively, 0, 1);
        // The number of turns is rounded to a whole one so that a loop closes without a jump. With
        // 24 frames it is 2, so phase 0.5 gives a clock of 1. Very short sequences would round to
        // 0, and Max keeps them at one turn.
        p.Clock = phase * Math.Max(1, MathF.Round(count / 10f));
        return p;
    }

    /// <summary>
    /// Base pose for the quiet loops. The squash follows one whole sine period, so it has the same
    /// value at 0 and 1; callers pass phase, and what they add must also close over the loop.
    /// </summary>
    private static Pose Calm(float t, float breathAmount = 0.02f)
    {
        return new Pose { Squash = 1 + breathAmount * MathF.Sin(t * Tau) };
    }

    /// <summary>
    /// Gives a value for EyeOpen that dips around the moment at, with width as the whole length of
    /// the dip: Blink(phase, 0.62f, 0.12f) acts from 0.56 to 0.68. Leave room for half the width on
    /// both sides when choosing the moment in a loop.
    /// </summary>
    private static float Blink(float t, float at, float width = 0.08f) => 1 - Bump(t, at - width / 2, at + width / 2);

    /// <summary>
    /// The pet comes up from 520 below its resting place, settles, then waves. The windows follow
    /// on from each other: the rise ends at 0.28, the wobble starts at that same time, and the wave
    /// begins at 0.32.
    /// </summary>
    private static Pose Prologue(float t)
    {
        var p = new Pose();
        var rise = Span(t, 0, 0.28f);
        p.Y = Lerp(520, 0, OutBack(rise, 1.2f));
        // While rising, the body eases from 0.86 to its normal 1, and only then does the wobble
        // take over, starting from that same 1. Moving the end of the rise means moving the 0.28
        // in both wobbles too.
        p.Squash = rise < 1 ? Lerp(0.86f, 1, rise) : 1 + 0.12f * Wobble(t, 0.28f, 3, 9);
        p.Eyes = t < 0.3f ? EyeLook.Wide : EyeLook.Open;
        var wave = Hold(t, 0.32f, 0.42f, 0.82f, 0.94f);
        // Three full swings of 22 lie between 0.42 and 0.82, the stretch where the arm is held up.
        // Multiplying by wave keeps the swing out of the raising and lowering of the arm.
        p.ArmR = Lerp(10, 140, wave) + 22 * MathF.Sin(Span(t, 0.42f, 0.82f) * 3 * Tau) * wave;
        p.ArmL = Lerp(10, 35, wave);
        p.Tilt = -5 * wave;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.35f + 0.4f * wave;
        p.EarL = p.EarR = 10 * Wobble(t, 0.28f, 2, 6);
        p.Blush = 0.45f + 0.4f * wave;
        p.EyeOpen = Blink(t, 0.9f);
        if (t > 0.3f)
        {
            for (var i = 0; i < 4; i++)
            {
                // The sparkles start 0.08 apart: the first runs from 0.3 to 0.55, the fourth from
                // 0.54 to 0.79. They sit at 30, 120, 210 and 300 degrees around the body and drift
                // outwards by 30 as s grows.
                var s = Span(t, 0.3f + i * 0.08f, 0.55f + i * 0.08f);
                var a = (i * 90 + 30) * MathF.PI / 180;
                p.With(new Effect(EffectKind.Sparkle, 240 + MathF.Cos(a) * (170 + 30 * s), 420 + MathF.Sin(a) * (160 + 30 * s), 1.2f * Bump(s, 0, 1), 1, s * 90));
            }
        }
        return p;
    }

    /// <summary>
    /// All the motion here uses whole sine periods of phase, so the loop closes. The right ear is
    /// shifted by 1 radian so that the two ears do not move in step.
    /// </summary>
    private static Pose Breathe(float phase)
    {
        var p = Calm(phase, 0.03f);
        p.EyeOpen = Blink(phase, 0.62f, 0.12f);
        p.EarL = 4 * MathF.Sin(phase * Tau);
        p.EarR = 4 * MathF.Sin(phase * Tau + 1);
        p.ArmL = 10 + 4 * MathF.Sin(phase * Tau);
        p.ArmR = 10 + 4 * MathF.Sin(phase * Tau);
        return p;
    }

    private static Pose LookAround(float phase)
    {
        var p = Calm(phase);
        var look = MathF.Sin(phase * Tau);
        // Smooth is given the size of the look, and its sign is put back afterwards, so left and
        // right are eased alike. The factor 1.4 brings the argument to 1 when the sine is only
        // about 0.71, before the sine has reached its peak.
        var eased = MathF.Sign(look) * Smooth(MathF.Abs(look) * 1.4f);
        p.Yaw = 24 * eased;
        p.PupilX = eased;
        p.PupilY = 0.3f * MathF.Sin(phase * 2 * Tau);
        // One ear moves at a time: a positive look moves the right one, a negative look the left
        // one, and Max holds the other at 0.
        p.EarL = 12 * MathF.Max(0, -eased);
        p.EarR = 12 * MathF.Max(0, eased);
        p.Mouth = MouthLook.Oh;
        p.MouthOpen = 0.15f * MathF.Abs(eased);
        p.EyeOpen = Blink(phase, 0.5f, 0.1f);
        return p;
    }

    /// <summary>
    /// One value, stretch, drives the arms, mouth, eyes, ears and head, so the yawn stays in step
    /// when its four times are changed.
    /// </summary>
    private static Pose Yawn(float t)
    {
        var p = new Pose();
        var stretch = Hold(t, 0.1f, 0.4f, 0.62f, 0.85f);
        p.ArmL = p.ArmR = Lerp(10, 158, stretch);
        p.Squash = 1 - 0.1f * stretch + 0.05f * Wobble(t, 0.85f, 2, 8);
        p.Eyes = stretch > 0.35f ? EyeLook.Closed : EyeLook.Open;
        p.EyeOpen = 1 - stretch;
        p.Mouth = MouthLook.Oh;
        p.MouthOpen = stretch;
        p.LookUp = 0.4f * stretch;
        p.EarL = p.EarR = -8 * stretch;
        p.Tilt = 3 * MathF.Sin(t * Tau) * stretch;
        if (stretch > 0.6f)
        {
            // The opacity is scaled to start from the threshold: at stretch 0.6 it is 0 and at 1
            // it is 1. The effect therefore fades in and does not pop up when the condition first
            // holds. Changing the 0.6 means changing the factor 2.5 as well.
            p.With(new Effect(EffectKind.Zzz, 360, 260 - 30 * t, 0.9f, (stretch - 0.6f) * 2.5f, 10));
        }
        return p;
    }

    /// <summary>
    /// Mouth and squash use the absolute value of a sine and so bounce five times, while the tilt
    /// runs through five full swings, one to each side per bounce. All are scaled by giggle, which
    /// brings them back to rest near the end.
    /// </summary>
    private static Pose HeadGiggle(float t)
    {
        var p = new Pose();
        var giggle = Hold(t, 0, 0.12f, 0.8f, 0.98f);
        p.Eyes = giggle > 0.3f ? EyeLook.Squeeze : EyeLook.Open;
        p.Mouth = MouthLook.Grin;
        p.MouthOpen = giggle * (0.5f + 0.5f * MathF.Abs(MathF.Sin(t * 5 * MathF.PI)));
        p.Squash = 1 + 0.1f * giggle * MathF.Abs(MathF.Sin(t * 5 * MathF.PI)) - 0.06f * Bump(t, 0, 0.14f);
        p.Tilt = 5 * giggle * MathF.Sin(t * 10 * MathF.PI);
        p.EarL = p.EarR = 30 * giggle;
        p.ArmL = p.ArmR = Lerp(10, 60, giggle);
        p.Blush = 0.45f + 0.5f * giggle;
        for (var i = 0; i < 3; i++)
        {
            var s = Span(t, 0.15f + i * 0.2f, 0.65f + i * 0.2f);
            if (s > 0 && s < 1)
            {
                p.With(new Effect(EffectKind.Heart, 240 + (i - 1) * 110 + 15 * MathF.Sin(s * 7), 300 - 130 * s, 0.8f + 0.4f * s, 1 - s * s));
            }
        }
        return p;
    }

    private static Pose BellyTickle(float t)
    {
        var p = new Pose();
        var laugh = Hold(t, 0, 0.1f, 0.8f, 0.98f);
        p.Squash = 1 + 0.16f * Wobble(t, 0.02f, 4.5f, 2.2f);
        p.ArmL = p.ArmR = Lerp(10, -38, laugh);
        p.Eyes = laugh > 0.3f ? EyeLook.Happy : EyeLook.Open;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = laugh * (0.55f + 0.45f * MathF.Abs(MathF.Sin(t * 6 * MathF.PI)));
        p.Tilt = 4 * Wobble(t, 0.05f, 3, 2.5f);
        p.EarL = p.EarR = 14 * Wobble(t, 0.06f, 4, 3);
        p.Blush = 0.45f + 0.45f * laugh;
        for (var i = 0; i < 3; i++)
        {
            var s = Span(t, 0.1f + i * 0.15f, 0.5f + i * 0.15f);
            // Even numbers go to the left of the centre line at 240 and odd ones to the right: the
            // first sparkle moves from 90 to 70, the second from 390 to 410. The size comes from
            // Bump, so no check on s is made here.
            var x = 240 + (i % 2 == 0 ? -1 : 1) * (150 + 20 * s);
            p.With(new Effect(EffectKind.Sparkle, x, 560 - 90 * s - i * 30, Bump(s, 0, 1), 1, 45 * s));
        }
        return p;
    }

    /// <summary>
    /// Two acts on one timeline: the touched foot lifts and is down again by 0.42, then the whole
    /// pet hops from 0.48 to 0.74. The face changes at 0.45, in the gap between them. The value
    /// sign mirrors lean, shift and glance, so both feet share the same timing.
    /// </summary>
    private static Pose FootHop(float t, bool left)
    {
        var p = new Pose();
        var lift = Hold(t, 0, 0.16f, 0.32f, 0.42f);
        var sign = left ? 1 : -1;
        if (left)
        {
            p.FootL = 36 * lift;
        }
        else
        {
            p.FootR = 36 * lift;
        }
        p.Tilt = sign * 9 * lift;
        p.X = -sign * 8 * lift;
        p.Y = Hop(t, 0.48f, 0.74f, 70);
        p.Squash = HopSquash(t, 0.48f, 0.74f, 0.12f) + 0.06f * Wobble(t, 0.76f, 2, 7);
        p.Eyes = t < 0.45f ? EyeLook.Wide : EyeLook.Happy;
        p.PupilY = -0.8f * lift;
        p.PupilX = -0.6f * sign * lift;
        p.Mouth = t < 0.45f ? MouthLook.Oh : MouthLook.Open;
        // Around the switch at 0.45 the lift is over and the second window is only starting, so
        // the mouth is nearly shut when its shape changes.
        p.MouthOpen = t < 0.45f ? 0.5f * lift : 0.6f * Bump(t, 0.45f, 1);
        p.ArmL = p.ArmR = 10 + 70 * Bump(t, 0.44f, 0.8f);
        p.EarL = p.EarR = -16 * Bump(t, 0.46f, 0.76f) + 8 * Wobble(t, 0.74f, 2, 6);
        var footX = 240 + (left ? -64 : 64);
        if (lift > 0.2f)
        {
            p.With(new Effect(EffectKind.Star, footX + (left ? -40 : 40), 600, 0.9f * lift, lift, 30 * t));
        }
        return p;
    }

    /// <summary>
    /// The direction is 1 or -1 and is used as a factor for the yaw and for the place of the swish,
    /// so another number would change the size of the turn.
    /// </summary>
    private static Pose Spin(float t, int direction)
    {
        var p = new Pose();
        var turn = InOut(Span(t, 0.08f, 0.82f));
        // The turn covers a full 360 degrees and so ends facing front again. Half way, at 180, the
        // cosine in Anchors.Of is -1, which gives anything worn on the eyes or neck an alpha of 0.
        p.Yaw = direction * 360 * turn;
        p.Y = Hop(t, 0.12f, 0.78f, 40);
        p.Squash = HopSquash(t, 0.12f, 0.78f, 0.08f) + 0.05f * Wobble(t, 0.8f, 2, 7);
        var spread = Bump(t, 0.08f, 0.86f);
        p.ArmL = p.ArmR = 10 + 70 * spread;
        p.EarL = p.EarR = 20 * spread;
        p.Eyes = t > 0.82f ? EyeLook.Happy : EyeLook.Open;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.4f * spread;
        if (spread > 0.3f)
        {
            // The swish trails on the side given by the direction: x is 50 and turned by 180 for
            // direction 1, x is 430 and unturned for -1.
            p.With(new Effect(EffectKind.Swish, 240 - direction * 190, 470, 1.1f, spread, direction > 0 ? 180 : 0));
        }
        return p;
    }

    /// <summary>
    /// The windows are nested: the look spans 0.05 to 0.95, the reach 0.35 to 0.8 inside it, and
    /// the hop 0.45 to 0.7 inside the reach. Keep that nesting when changing times, or the pet
    /// jumps before it has looked up.
    /// </summary>
    private static Pose LookUpReach(float t)
    {
        var p = new Pose();
        var look = Hold(t, 0.05f, 0.3f, 0.78f, 0.95f);
        p.LookUp = look;
        p.PupilY = look;
        p.Mouth = MouthLook.Oh;
        p.MouthOpen = 0.6f * look;
        var reach = Hold(t, 0.35f, 0.5f, 0.65f, 0.8f);
        p.ArmL = p.ArmR = 10 + 150 * reach;
        p.Squash = 1 - 0.1f * reach + 0.05f * Wobble(t, 0.8f, 2, 7);
        p.Y = Hop(t, 0.45f, 0.7f, 50);
        p.EarL = p.EarR = -14 * look;
        p.Eyes = reach > 0.5f ? EyeLook.Wide : EyeLook.Open;
        var star = Span(t, 0.15f, 0.85f);
        p.With(new Effect(EffectKind.Sparkle, 240 + 40 * MathF.Sin(star * Tau), 200 - 40 * star, 1.4f * Bump(star, 0, 1), 1, 200 * star));
        return p;
    }

    private static Pose Listen(float phase)
    {
        var p = new Pose();
        var sway = MathF.Sin(phase * Tau);
        p.Tilt = -8 + 2.5f * sway;
        p.X = -10;
        p.ArmR = 186 + 4 * sway;
        p.ArmL = 15;
        p.EarR = -12 + 6 * MathF.Sin(phase * 2 * Tau);
        p.EarL = 6;
        p.PupilX = 0.7f;
        p.PupilY = 0.2f;
        p.Eyes = EyeLook.Wide;
        p.Mouth = MouthLook.Oh;
        p.MouthOpen = 0.15f;
        p.Squash = 1 + 0.02f * sway;
        var notePhase = phase;
        // The note drifts from x 400 to 340 and would jump back when the loop restarts. Its
        // opacity follows Bump over the whole loop, so the jump falls where the note is faded out.
        p.With(new Effect(EffectKind.Note, 400 - 60 * notePhase, 300 + 20 * MathF.Sin(notePhase * Tau), 0.9f, Bump(notePhase, 0, 1)));
        return p;
    }

    private static Pose Speak(float phase)
    {
        var p = new Pose();
        // The absolute sine gives three openings per loop and is 0 at both ends, so the loop
        // closes. The mouth moves between 0.15 and 0.9 and never shuts fully, while arms and tilt
        // swing once over the same time.
        var talk = MathF.Abs(MathF.Sin(phase * 3 * MathF.PI));
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.15f + 0.75f * talk;
        p.Y = -6 * talk;
        p.Squash = 1 + 0.03f * talk;
        p.ArmR = 40 + 25 * MathF.Sin(phase * Tau);
        p.ArmL = 25 - 15 * MathF.Sin(phase * Tau);
        p.Tilt = 3 * MathF.Sin(phase * Tau);
        p.EarL = p.EarR = 6 * talk;
        p.Blush = 0.6f;
        return p;
    }

    /// <summary>Holds a food item near the mouth with the right hand, taking bites at the given times.</summary>
    private static Pose Munch(float t, ItemKind food, float[] bites, float scale)
    {
        var p = new Pose();
        // The arm is up between 0.18 and 0.78, so bite times belong inside that stretch; the
        // callers use 0.3 to 0.7. An empty list does no harm: nothing is divided, the food stays
        // whole and the mouth keeps its smile.
        var raise = Hold(t, 0.02f, 0.18f, 0.78f, 0.9f);
        p.ArmR = Lerp(20, -112, raise);
        p.ArmL = 10 + 20 * raise;
        var left = 1f;
        var chew = 0f;
        foreach (var bite in bites)
        {
            if (t >= bite)
            {
                // Each bite that has passed takes an equal share: with three bites the food goes
                // from 1 to about 0.67, 0.33 and 0. Repeated subtraction of fractions can leave a
                // tiny rest, which is why the food is drawn only above 0.01.
                left -= 1f / bites.Length;
            }
            chew = MathF.Max(chew, Bump(t, bite, bite + 0.14f));
        }
        var biting = 0f;
        foreach (var bite in bites)
        {
            // The mouth opens 0.06 before the bite and closes 0.02 after it, so it is open at the
            // moment the piece disappears. Max takes the strongest bite, so close bites do not add
            // up to more than one.
            biting = MathF.Max(biting, Bump(t, bite - 0.06f, bite + 0.02f));
        }
        // Biting is tested first because it overlaps the start of chewing: for a bite at 0.3,
        // chewing runs from 0.3 to 0.44 while the mouth is still open for the bite until 0.32.
        p.Mouth = biting > 0.2f ? MouthLook.Open : chew > 0.05f ? MouthLook.Chew : MouthLook.Smile;
        p.MouthOpen = biting > 0.2f ? biting : MathF.Abs(MathF.Sin(t * 40)) * chew;
        p.Eyes = t > 0.25f ? EyeLook.Happy : EyeLook.Open;
        p.Squash = 1 + 0.05f * chew * MathF.Sin(t * 60) + 0.06f * Wobble(t, 0.86f, 2, 6);
        p.Blush = 0.5f + 0.4f * chew;
        p.Tilt = -3 * biting;
        if (left > 0.01f && raise > 0.02f)
        {
            // Hand and mouth are looked up after the arm, tilt and squash are set, so the food
            // follows them. It moves from the hand towards a point 46 right of and 6 below the
            // mouth as the arm rises, and back again when the arm comes down.
            var hand = Rig.Hand(p, false);
            var mouth = Rig.Mouth(p);
            var x = Lerp(hand.X, mouth.X + 46, raise);
            var y = Lerp(hand.Y, mouth.Y + 6, raise);
            p.With(new Item(food, x, y, -12 * raise, scale, 1, left));
        }
        foreach (var bite in bites)
        {
            var s = Span(t, bite, bite + 0.2f);
            if (s > 0 && s < 1)
            {
                for (var i = 0; i < 3; i++)
                {
                    p.With(new Effect(EffectKind.Crumb, 270 + i * 14, 520 + s * (90 + i * 20), 1, 1 - s, i * 40));
                }
            }
        }
        if (t > 0.86f)
        {
            var s = Span(t, 0.86f, 1);
            p.With(new Effect(EffectKind.Heart, 330, 300 - 60 * s, 1 + 0.3f * s, 1 - s * 0.6f));
        }
        return p;
    }

    private static Pose EatBread(float t) => Munch(t, ItemKind.Bread, [0.3f, 0.48f, 0.66f], 0.9f);

    private static Pose EatStrawberry(float t) => Munch(t, ItemKind.Strawberry, [0.36f, 0.62f], 1.1f);

    private static Pose EatCupcake(float t)
    {
        // Munch runs on its own clock that begins at 0.12, leaving time for the cupcake to drop
        // in. Its bite times count on that clock: 0.3 there is about 0.38 of the whole sequence.
        var p = Munch(Span(t, 0.12f, 1), ItemKind.Cupcake, [0.3f, 0.5f, 0.7f], 0.85f);
        // Overwrites the arm and face that Munch chose while the cupcake falls. Munch starts
        // raising the arm at 0.02 of its clock, about 0.138 here, so its own cupcake comes in as
        // this one ends. Shift 0.12 and 0.14 together, or there may be two cupcakes or none.
        if (t < 0.14f)
        {
            var drop = Span(t, 0, 0.12f);
            p.ArmR = Lerp(10, 40, drop);
            p.Eyes = EyeLook.Wide;
            p.PupilY = 1 - drop;
            p.Mouth = MouthLook.Oh;
            p.MouthOpen = 0.7f;
            // Asked for again after the arm was overwritten, so that the cupcake falls towards the
            // hand as it is shown.
            var hand = Rig.Hand(p, false);
            var x = hand.X - 36;
            p.With(new Item(ItemKind.Cupcake, x, Lerp(120, hand.Y - 30, Out(drop)), 0, 0.95f));
            p.With(new Effect(EffectKind.Sparkle, x - 50, Lerp(100, hand.Y - 70, drop), 1.2f, 1, 45 * drop));
        }
        return p;
    }

    private static Pose SqueezeDuck(float t)
    {
        var p = new Pose();
        var hold = Hold(t, 0, 0.12f, 0.86f, 0.98f);
        p.ArmL = p.ArmR = Lerp(10, -40, hold);
        float[] squeezes = [0.22f, 0.45f, 0.68f];
        var squeeze = 0f;
        foreach (var s in squeezes)
        {
            // Each squeeze closes in 0.04 before its time and lets go more slowly, by 0.08 after
            // it. The result drives body, face, ears and note together, and presses the duck's
            // amount from 1 down to 0.65.
            squeeze = MathF.Max(squeeze, Bump(t, s - 0.04f, s + 0.08f));
        }
        p.Squash = 1 + 0.08f * squeeze;
        p.Eyes = squeeze > 0.4f ? EyeLook.Happy : EyeLook.Open;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.2f + 0.6f * squeeze;
        p.EarL = p.EarR = 16 * squeeze;
        p.PupilY = -0.6f;
        p.LookUp = -0.3f * hold;
        var duckY = 548 - 20 * hold - 60 * Hop(t, 0.78f, 0.92f, 1);
        if (hold > 0.02f)
        {
            p.With(new Item(ItemKind.Duck, 240 + p.X, duckY, -8 * MathF.Sin(t * 9), 1.1f * (0.6f + 0.4f * hold), 1, 1 - 0.35f * squeeze));
        }
        if (squeeze > 0.3f)
        {
            p.With(new Effect(EffectKind.Note, 350, 470 - 40 * squeeze, 0.9f, squeeze));
        }
        return p;
    }

    private static Pose ThrowBall(float t)
    {
        var p = new Pose();
        float ballY;
        var throws = new[] { (0.12f, 0.45f), (0.52f, 0.85f) };
        var inAir = 0f;
        ballY = 500;
        foreach (var (a, b) in throws)
        {
            if (t > a && t < b)
            {
                inAir = Span(t, a, b);
                // The arc 4 * s * (1 - s) is 0 at both ends and 1 in the middle. The ball thus
                // leaves from 500, is at 252.5 after a quarter of the flight, peaks at 170 and
                // returns to 500 without a jump. The two throws do not overlap, so at most one
                // sets the height.
                ballY = 500 - 330 * 4 * inAir * (1 - inAir);
            }
        }
        var armsUp = 0f;
        foreach (var (a, b) in throws)
        {
            // The arms go up fully for a throw and only to 0.6 for a catch. Max merges the
            // windows, so a catch at 0.45 and the next throw at 0.52 blend and do not add.
            armsUp = MathF.Max(armsUp, Bump(t, a - 0.08f, a + 0.08f));
            armsUp = MathF.Max(armsUp, Bump(t, b - 0.08f, b + 0.04f) * 0.6f);
        }
        var hold = Hold(t, 0, 0.06f, 0.9f, 1);
        p.ArmL = p.ArmR = Lerp(10, -20, hold) + 140 * armsUp;
        // The look follows the ball's height and reaches its limit after 260 of the 330 it climbs,
        // so the pet already looks fully up for some time around the peak.
        var lookUp = Math.Clamp((500 - ballY) / 260, 0, 1);
        p.LookUp = 0.8f * lookUp;
        p.PupilY = lookUp;
        p.Eyes = lookUp > 0.6f ? EyeLook.Wide : EyeLook.Open;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.2f + 0.5f * lookUp;
        p.Squash = HopSquash(t, 0.86f, 0.98f, 0.08f) + 0.06f * armsUp;
        p.Y = Hop(t, 0.86f, 0.98f, 40);
        p.EarL = p.EarR = 10 * Wobble(t, 0.45f, 3, 5);
        if (hold > 0.01f)
        {
            p.With(new Item(ItemKind.Ball, 240, ballY, 720 * t, 1.1f * hold));
        }
        if (t > 0.86f)
        {
            p.With(new Effect(EffectKind.Sparkle, 380, 420, Bump(t, 0.86f, 1) * 1.3f));
        }
        return p;
    }

    private static Pose BeatDrum(float t)
    {
        var p = new Pose();
        var hold = Hold(t, 0, 0.08f, 0.9f, 1);
        var beat = t * 8;
        // Positive halves of the sine are left hits and negative halves right hits, so the hands
        // alternate. With 8 beats there are four hits each: the left peaks at t = 0.0625 (beat
        // 0.5), the right at 0.1875 (beat 1.5).
        var leftHit = MathF.Max(0, MathF.Sin(beat * MathF.PI));
        var rightHit = MathF.Max(0, -MathF.Sin(beat * MathF.PI));
        // A hand waits at 30 and comes down to -10 on its hit. Hold blends this with the resting
        // 10 at both ends of the sequence.
        p.ArmL = Lerp(10, -10 + 40 * (1 - leftHit), hold);
        p.ArmR = Lerp(10, -10 + 40 * (1 - rightHit), hold);
        p.Y = -6 * MathF.Abs(MathF.Sin(beat * MathF.PI)) * hold;
        p.Squash = 1 + 0.04f * MathF.Abs(MathF.Cos(beat * MathF.PI)) * hold;
        p.Eyes = EyeLook.Happy;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.3f + 0.3f * MathF.Abs(MathF.Sin(beat * MathF.PI));
        p.Tilt = 4 * MathF.Sin(beat * MathF.PI / 2) * hold;
        p.EarL = 12 * leftHit;
        p.EarR = 12 * rightHit;
        if (hold > 0.01f)
        {
            p.With(new Item(ItemKind.Drum, 240, 640, 0, 1.35f, hold));
            // Both hands are read after the arms have their final angles, so the sticks move with
            // them. The offsets and angles of the two sticks mirror each other.
            var hl = Rig.Hand(p, true);
            var hr = Rig.Hand(p, false);
            p.With(new Item(ItemKind.Stick, hl.X + 30, hl.Y + 8, 120 - 20 * leftHit, 1.5f, hold));
            p.With(new Item(ItemKind.Stick, hr.X - 30, hr.Y + 8, -120 + 20 * rightHit, 1.5f, hold));
        }
        for (var i = 0; i < 3; i++)
        {
            var s = Span(t, 0.1f + i * 0.25f, 0.5f + i * 0.25f);
            if (s > 0 && s < 1)
            {
                p.With(new Effect(EffectKind.Note, 240 + (i - 1) * 140 + 20 * MathF.Sin(s * 6), 420 - 150 * s, 1, 1 - s * s, 10 * MathF.Sin(s * 5)));
            }
        }
        return p;
    }

    private static Pose StartBaking(float t)
    {
        var p = new Pose();
        var hatDrop = Span(t, 0, 0.22f);
        p.Squash = 1 + 0.1f * Wobble(t, 0.22f, 2, 7);
        var stir = Hold(t, 0.25f, 0.35f, 0.85f, 0.95f);
        p.ArmL = Lerp(10, -38, stir);
        // Six turns over the sequence. Arm, mouth, whisk and splash all use this angle, which
        // keeps the stirring in step.
        var whiskAngle = t * 6 * Tau;
        p.ArmR = Lerp(10, -55 + 18 * MathF.Sin(whiskAngle), stir);
        p.Eyes = t < 0.25f ? EyeLook.Wide : EyeLook.Happy;
        p.PupilY = t < 0.25f ? 1 - hatDrop : 0;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.25f + 0.2f * MathF.Abs(MathF.Sin(whiskAngle));
        p.LookUp = -0.4f * stir;
        var top = Rig.HeadTop(p);
        // The hat is added in every frame, falling from 40 to just above the head. It is placed
        // from Rig.HeadTop after the squash is set, so it goes on riding the head through the
        // wobble.
        p.With(new Item(ItemKind.ChefHat, top.X, Lerp(40, top.Y - 4, OutBack(hatDrop, 1.4f)), 0, 1.1f));
        if (stir > 0.01f)
        {
            var bowlY = 560f;
            p.With(new Item(ItemKind.Bowl, 240, bowlY, 0, 0.95f * stir, 1));
            p.With(new Item(ItemKind.Whisk, 240 + 22 * MathF.Cos(whiskAngle), bowlY - 40 + 6 * MathF.Sin(whiskAngle), 14 * MathF.Cos(whiskAngle), 1, stir));
            if (stir > 0.6f)
            {
                p.With(new Effect(EffectKind.Drop, 240 + 60 * MathF.Cos(whiskAngle * 0.5f), 490 - 40 * MathF.Abs(MathF.Sin(whiskAngle)), 0.6f, stir));
            }
        }
        return p;
    }

    /// <summary>
    /// The flag bread changes only the last value of the cake layer, 2 or 1; timing and movement
    /// are the same for both.
    /// </summary>
    private static Pose PlaceLayer(float t, bool bread)
    {
        var p = new Pose();
        var carry = Span(t, 0.05f, 0.7f);
        var hold = Hold(t, 0, 0.1f, 0.72f, 0.82f);
        p.ArmL = p.ArmR = Lerp(10, Lerp(-20, 30, carry), hold);
        p.LookUp = -0.8f * Smooth(carry);
        p.PupilY = -1 * Smooth(carry);
        p.Squash = 1 + 0.07f * Smooth(carry) - 0.07f * Bump(t, 0.7f, 1) + 0.05f * Wobble(t, 0.72f, 2, 8);
        p.Eyes = t > 0.72f ? EyeLook.Happy : EyeLook.Open;
        p.Mouth = t > 0.72f ? MouthLook.Open : MouthLook.Oh;
        p.MouthOpen = t > 0.72f ? 0.5f : 0.25f;
        // Comes down from 470 to 663.5, which is the plate's 676 less 10 scaled by CakeScale. It
        // arrives at 0.7 and starts to fade at 0.72, so the layer is at rest before it goes.
        var y = Lerp(470, PlateSpot.Y - 10 * CakeScale, InOut(carry));
        var fade = 1 - Span(t, 0.72f, 0.84f);
        if (fade > 0)
        {
            p.With(new Item(ItemKind.CakeLayer, PlateSpot.X, y, 0, CakeScale, fade, 1, bread ? 2 : 1));
        }
        if (t > 0.7f)
        {
            var s = Span(t, 0.7f, 1);
            p.With(new Effect(EffectKind.Sparkle, PlateSpot.X - 110, PlateSpot.Y - 40 - 40 * s, Bump(s, 0, 1) * 1.2f));
            p.With(new Effect(EffectKind.Sparkle, PlateSpot.X + 110, PlateSpot.Y - 60 - 40 * s, Bump(s, 0, 1), 1, 45));
        }
        return p;
    }

    private static Pose PipeCream(float t)
    {
        var p = new Pose();
        var hold = Hold(t, 0, 0.12f, 0.82f, 0.94f);
        // Two full sweeps lie between 0.15 and 0.8. Arm, eyes, tilt and bag share this value, so
        // they lean the same way together; the bag reaches 70 to either side of the plate's
        // centre.
        var sweep = MathF.Sin(Span(t, 0.15f, 0.8f) * 2 * Tau);
        p.ArmR = Lerp(10, -30 + 20 * sweep, hold);
        p.ArmL = Lerp(10, 30, hold);
        p.LookUp = -0.8f * hold;
        p.PupilY = -1 * hold;
        p.PupilX = 0.5f * sweep * hold;
        p.Eyes = EyeLook.Open;
        p.Mouth = MouthLook.Oh;
        p.MouthOpen = 0.3f;
        p.Tilt = 4 * sweep * hold;
        if (hold > 0.01f)
        {
            var bagX = PlateSpot.X + 70 * sweep * hold;
            p.With(new Item(ItemKind.PipingBag, bagX, Lerp(520, 560, hold), 180 + 20 * sweep, 1.5f, hold));
            var squeezing = Span(t, 0.15f, 0.8f);
            for (var i = 0; i < 5; i++)
            {
                var s = i / 4f;
                if (squeezing > s)
                {
                    p.With(new Effect(EffectKind.Foam, PlateSpot.X - 80 + 40 * i, PlateSpot.Y - 40, 0.9f, hold));
                }
            }
        }
        return p;
    }

    private static Pose TopWithStrawberry(float t)
    {
        var p = new Pose();
        var raise = Hold(t, 0, 0.25f, 0.4f, 0.7f);
        p.ArmR = Lerp(10, 150, raise);
        p.ArmL = 10 + 20 * raise;
        p.Eyes = t < 0.7f ? EyeLook.Wide : EyeLook.Happy;
        p.LookUp = raise - 0.6f * Span(t, 0.45f, 0.7f);
        p.PupilY = p.LookUp;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.4f;
        var hand = Rig.Hand(p, false);
        var place = Span(t, 0.45f, 0.72f);
        // Blends from the hand's present place to the plate, so the strawberry is with the hand
        // until 0.45 and lets go without a jump, even though the arm is already coming down from
        // 0.4. It lands at 0.72 and fades from 0.74.
        var x = Lerp(hand.X, PlateSpot.X, InOut(place));
        var y = Lerp(hand.Y - 20, PlateSpot.Y - 60, InOut(place));
        var fade = 1 - Span(t, 0.74f, 0.84f);
        p.With(new Item(ItemKind.Strawberry, x, y, 0, 1.3f, fade));
        if (t > 0.72f)
        {
            var s = Span(t, 0.72f, 1);
            p.With(new Effect(EffectKind.Sparkle, PlateSpot.X + 40, PlateSpot.Y - 110 - 30 * s, Bump(s, 0, 1) * 1.3f));
        }
        return p;
    }

    private static Pose PresentCake(float t)
    {
        var p = new Pose();
        var tada = Hold(t, 0.05f, 0.25f, 0.8f, 0.95f);
        p.ArmL = p.ArmR = Lerp(10, 115, tada) + 10 * MathF.Sin(t * 4 * Tau) * tada;
        p.Y = Hop(t, 0.1f, 0.35f, 50);
        p.Squash = HopSquash(t, 0.1f, 0.35f, 0.1f) + 0.05f * Wobble(t, 0.36f, 2, 6);
        p.Eyes = EyeLook.Happy;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.7f * tada;
        p.Blush = 0.8f;
        p.With(new Item(ItemKind.Fork, 240 + 150, 420, 20 - 40 * tada, 1, tada));
        for (var i = 0; i < 5; i++)
        {
            var s = Span(t, 0.2f + i * 0.1f, 0.6f + i * 0.1f);
            // The angles run from 200 to 340 degrees in steps of 35. Their sines are negative and
            // y grows downwards, so the sparkles form an arch over the pet, with the middle one at
            // 270 degrees highest, at y 290.
            var a = (200 + i * 35) * MathF.PI / 180;
            p.With(new Effect(EffectKind.Sparkle, 240 + MathF.Cos(a) * 200, 520 + MathF.Sin(a) * 230, 1.3f * Bump(s, 0, 1), 1, 90 * s));
        }
        return p;
    }

    /// <summary>
    /// The number of layers, 1 to 3 from Compose, scales the whole reaction: spoonfuls, squash,
    /// blush and the hearts at the end.
    /// </summary>
    private static Pose EatCake(float t, int layers)
    {
        var p = new Pose();
        var bites = layers + 1;
        var spoon = t * bites;
        // The fraction of the spoon count is the progress within one spoonful. With 3 layers there
        // are 4 spoonfuls, so t = 0.3 gives 1.2: the second one, a fifth of the way through.
        var cycle = spoon - MathF.Floor(spoon);
        var eating = t < 0.88f;
        var toMouth = eating ? Bump(cycle, 0.1f, 0.9f) : 0;
        p.ArmR = Lerp(-30, -115, toMouth);
        p.ArmL = 25;
        p.LookUp = Lerp(-0.7f, 0.1f, toMouth);
        p.PupilY = p.LookUp;
        // The cake is used up at 0.86, shortly before eating stops at 0.88, so the happy ending
        // shows an empty plate. Below 0.02 the plate is drawn with no cake and no layers.
        var left = 1 - Span(t, 0, 0.86f);
        var chewing = eating && cycle > 0.55f;
        p.Mouth = chewing ? MouthLook.Chew : MouthLook.Open;
        p.MouthOpen = chewing ? MathF.Abs(MathF.Sin(cycle * 20)) : 0.2f + 0.7f * toMouth;
        p.Eyes = chewing ? EyeLook.Happy : EyeLook.Open;
        p.Squash = 1 + 0.03f * layers * Span(t, 0, 0.9f) + 0.08f * Wobble(t, 0.88f, 2, 6);
        p.Blush = 0.5f + 0.15f * layers;
        if (left > 0.02f)
        {
            p.With(new Item(ItemKind.CakePlate, PlateSpot.X, PlateSpot.Y, 0, CakeScale, 1, left, layers));
        }
        else
        {
            p.With(new Item(ItemKind.CakePlate, PlateSpot.X, PlateSpot.Y, 0, CakeScale, 1, 0, 0));
        }
        if (eating)
        {
            var hand = Rig.Hand(p, false);
            p.With(new Item(ItemKind.Fork, hand.X - 22, hand.Y - 30, -50, 1.5f));
        }
        if (!eating)
        {
            var s = Span(t, 0.88f, 1);
            // Replaces the arms and face set above for the closing part; the fork is left out
            // there, so the right arm is free to move with the left.
            p.ArmL = p.ArmR = -30 * Bump(s, 0, 1) - 10;
            p.Eyes = EyeLook.Happy;
            p.Mouth = MouthLook.Open;
            p.MouthOpen = 0.5f;
            for (var i = 0; i < layers; i++)
            {
                // Subtracting half of layers - 1 centres the row on 240: two hearts stand at 195
                // and 285, three at 150, 240 and 330.
                p.With(new Effect(EffectKind.Heart, 240 + (i - (layers - 1) / 2f) * 90, 280 - 60 * s, 1 + 0.2f * s, 1 - 0.5f * s));
            }
        }
        return p;
    }

    /// <summary>"Not that one yet!": a cheeky head shake with a grin and a wagging paw, never a sad face.</summary>
    private static Pose SayNo(float t)
    {
        var p = new Pose();
        var shake = Hold(t, 0, 0.1f, 0.8f, 0.95f);
        var swing = MathF.Sin(t * 3 * Tau);
        p.Yaw = 26 * swing * shake;
        p.Tilt = 5 * swing * shake;
        p.Eyes = EyeLook.Happy;
        p.Mouth = MouthLook.Grin;
        p.MouthOpen = 0.35f;
        p.ArmR = Lerp(10, 125, shake) + 16 * MathF.Sin(t * 6 * Tau) * shake;
        p.ArmL = Lerp(10, 25, shake);
        // The ears flop the other way from the head, as a plush's would.
        p.EarL = 14 * swing * shake;
        p.EarR = -14 * swing * shake;
        p.Squash = 1 + 0.04f * MathF.Abs(swing) * shake;
        p.Blush = 0.75f;
        var side = swing >= 0 ? 1 : -1;
        // The swish stands on the side away from the sign of the swing, as in Spin. It changes
        // sides when the swing passes 0, and its opacity is 0 at that point, so the change is not
        // seen.
        p.With(new Effect(EffectKind.Swish, 240 - side * 150, 380, 1, MathF.Abs(swing) * shake, side > 0 ? 180 : 0));
        return p;
    }

    private static Pose BlowBubbles(float t)
    {
        var p = new Pose();
        var hold = Hold(t, 0, 0.12f, 0.85f, 0.95f);
        p.ArmR = Lerp(10, -100, hold);
        p.ArmL = 15;
        var puff = MathF.Max(Bump(t, 0.2f, 0.45f), Bump(t, 0.5f, 0.75f));
        p.Mouth = MouthLook.Oh;
        p.MouthOpen = 0.2f + 0.3f * puff;
        p.Blush = 0.4f + 0.6f * puff;
        p.Squash = 1 + 0.05f * puff;
        p.Eyes = t > 0.8f ? EyeLook.Happy : EyeLook.Open;
        p.PupilX = 0.6f;
        p.PupilY = 0.3f;
        var mouth = Rig.Mouth(p);
        if (hold > 0.01f)
        {
            p.With(new Item(ItemKind.BubbleWand, mouth.X + 40, mouth.Y + 30, 20, 1, hold));
        }
        for (var i = 0; i < 8; i++)
        {
            var start = 0.25f + i * 0.06f;
            // Bubbles set off 0.06 apart, beginning at 0.25 during the first puff. They start from
            // the mouth, which was read once its pose fields were set, and each drifts right and
            // up with a sway shifted by its number.
            var s = Span(t, start, start + 0.45f);
            if (s > 0 && s < 1)
            {
                var x = mouth.X + 60 + 150 * s + 20 * MathF.Sin(s * 6 + i);
                var y = mouth.Y - 230 * s + (i % 3) * 20;
                // A bubble keeps full opacity until 0.92 of its flight and then goes at once, like
                // a burst, without fading.
                p.With(new Effect(EffectKind.Bubble, x, y, 0.8f + (i % 3) * 0.35f, s < 0.92f ? 1 : 0));
            }
        }
        return p;
    }

    private static Pose CurtainOpening(float t)
    {
        var p = new Pose();
        var open = InOut(Span(t, 0.1f, 0.85f));
        p.ArmR = Lerp(30, 100, open);
        p.ArmL = 15;
        p.Eyes = open > 0.6f ? EyeLook.Happy : EyeLook.Open;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.4f * open;
        p.PupilX = 0.8f * (1 - open);
        p.Tilt = 5 * (1 - open);
        // The last value is how far the curtain is open, and Anchors.BehindCurtain reads the same
        // Amount to hide worn things. At 0 each panel is 236 wide and the two overlap in the
        // middle; at 1 they are 60 wide and leave x 66 to 414 free.
        p.With(new Item(ItemKind.Curtain, 0, 0, 0, 1, 1, open));
        return p;
    }

    private static Pose CurtainPeek(float phase)
    {
        var p = Calm(phase);
        var peek = Hold(phase, 0.2f, 0.35f, 0.65f, 0.8f);
        p.X = -10;
        p.Yaw = -20 * peek;
        p.PupilX = -0.8f * peek;
        p.EyeOpen = Blink(phase, 0.5f);
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.4f * peek;
        // Opens only a slit: at 0.12 each panel is about 215 wide, leaving a gap of about 38
        // around the centre.
        p.With(new Item(ItemKind.Curtain, 0, 0, 0, 1, 1, 0.12f * peek));
        for (var i = 0; i < 3; i++)
        {
            // The bubbles are a third of a loop apart. The remainder wraps each back to its start,
            // where Bump has faded it out, so the wrap is not seen and the loop closes.
            var s = (phase + i / 3f) % 1;
            p.With(new Effect(EffectKind.Bubble, 150 + i * 90 + 10 * MathF.Sin(s * Tau), 140 - 100 * s, 0.7f + 0.3f * i, Bump(s, 0, 1)));
        }
        return p;
    }

    private static Pose CurtainHum(float phase)
    {
        var p = Calm(phase);
        // Fully closed, the panels overlap, so Anchors.Of gives an alpha of 0 to anything worn
        // between y 138 and 720.
        p.With(new Item(ItemKind.Curtain, 0, 0, 0, 1, 1, 0));
        for (var i = 0; i < 4; i++)
        {
            var s = (phase + i / 4f) % 1;
            var kind = i % 2 == 0 ? EffectKind.Note : EffectKind.Bubble;
            p.With(new Effect(kind, 120 + i * 80 + 18 * MathF.Sin(s * Tau), 130 - 90 * s, 0.9f, Bump(s, 0, 1), 10 * MathF.Sin(s * Tau)));
        }
        return p;
    }

    /// <summary>The pose the scrub actions end on and the scrub loops hover around.</summary>
    private static Pose HeldScrub(ItemKind tool)
    {
        var p = new Pose { ArmR = -60, ArmL = 20, Eyes = EyeLook.Happy, Mouth = MouthLook.Open, MouthOpen = 0.3f, Blush = 0.7f };
        var at = tool == ItemKind.Sponge ? Rig.Belly(p) : Rig.Mouth(p);
        // The tool must stay the first item of this pose, since PickUp and ScrubDone fetch it as
        // Items![0]. The sponge is held at the belly, the towel by the mouth and 46 higher.
        return p.With(new Item(tool, at.X + 30, at.Y - (tool == ItemKind.Towel ? 46 : 0), -15, 1.1f));
    }

    /// <summary>
    /// Blends from a reaching pose into HeldScrub. By 0.75 the arms, mouth, blush and tool have its
    /// values, so a change there carries over to this ending by itself.
    /// </summary>
    private static Pose PickUp(float t, ItemKind tool)
    {
        var held = HeldScrub(tool);
        var reach = InOut(Span(t, 0, 0.75f));
        var p = new Pose
        {
            ArmR = Lerp(60, held.ArmR, reach),
            ArmL = Lerp(10, held.ArmL, reach),
            Eyes = t > 0.7f ? EyeLook.Happy : EyeLook.Open,
            Mouth = MouthLook.Open,
            MouthOpen = Lerp(0.1f, held.MouthOpen, reach),
            PupilX = 0.9f * (1 - reach),
            Blush = Lerp(0.45f, held.Blush, reach),
            Squash = 1 + 0.06f * Wobble(t, 0.75f, 2, 6),
        };
        var target = held.Items![0];
        var hand = Rig.Hand(p, false);
        // Only place and rotation are blended; the copy made by with keeps the tool's kind and
        // scale. The tool starts beside the hand, which has been read after the arms were set.
        p.With(target with { X = Lerp(hand.X + 20, target.X, reach), Y = Lerp(hand.Y + 10, target.Y, reach), Rotation = Lerp(20, target.Rotation, reach) });
        if (t > 0.75f)
        {
            p.With(new Effect(EffectKind.Sparkle, target.X + 50, target.Y - 40, Bump(t, 0.75f, 1.05f) * 1.2f));
        }
        return p;
    }

    /// <summary>Scrubbing one part of the body: 0 head, 1 feet, 2 left side, 3 right side.</summary>
    private static Pose Scrub(float phase, ItemKind tool, int where)
    {
        var p = new Pose { Blush = 0.8f, Mouth = MouthLook.Open, MouthOpen = 0.5f + 0.2f * MathF.Sin(phase * 2 * Tau) };
        // Two full circles per loop, so the tool, arms and ears are back where they began when the
        // loop restarts.
        var circle = phase * 2 * Tau;
        var (cx, cy) = where switch
        {
            0 => (240f, 330f),
            1 => (240f, 640f),
            2 => (140f, 500f),
            _ => (340f, 500f),
        };
        var reach = where switch
        {
            0 => (l: 150f, r: 160f),
            1 => (l: -10f, r: -5f),
            2 => (l: 40f, r: -120f),
            _ => (l: 20f, r: 40f),
        };
        p.ArmL = reach.l + 10 * MathF.Sin(circle);
        p.ArmR = reach.r + 10 * MathF.Cos(circle);
        p.Squash = where == 1 ? 1.1f : where == 0 ? 0.94f : 1;
        // The sway is added to the result of the whole switch, so it applies to each case: side 2
        // swings around -8, side 3 around 8, and head and feet around 0.
        p.Tilt = where switch { 2 => -8, 3 => 8, _ => 0 } + 2 * MathF.Sin(circle);
        p.Eyes = EyeLook.Squeeze;
        p.LookUp = where == 0 ? 0.5f : where == 1 ? -0.6f : 0;
        p.EarL = p.EarR = 14 * MathF.Sin(circle);
        var x = cx + 26 * MathF.Cos(circle);
        var y = cy + 18 * MathF.Sin(circle);
        if (where == 1)
        {
            p.FootL = 20 + 10 * MathF.Sin(circle);
        }
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72 * MathF.PI / 180 + phase * Tau * 0.5f;
            var effect = tool == ItemKind.Sponge ? EffectKind.Foam : EffectKind.Sparkle;
            var size = tool == ItemKind.Sponge ? 0.7f + 0.2f * (i % 2) : 0.6f;
            p.With(new Effect(effect, cx + MathF.Cos(a) * 60, cy + MathF.Sin(a) * 40, size, 0.9f, i * 30));
        }
        p.With(new Item(tool, x, y, -15 + 20 * MathF.Sin(circle), 1.1f));
        return p;
    }

    private static Pose ScrubDone(float t, ItemKind tool)
    {
        var p = new Pose();
        var held = HeldScrub(tool).Items![0];
        var away = InOut(Span(t, 0, 0.35f));
        // Begins at -60, the arm angle of HeldScrub, swings to 90 and then comes down by 80 to the
        // resting 10. The -60 is written out here, so it must be changed together with the one in
        // HeldScrub.
        p.ArmR = Lerp(-60, 90, away) - 80 * Span(t, 0.35f, 0.6f);
        p.ArmL = 20;
        // Starts at the held position and throws the tool up and to x 520, beyond the 480 wide
        // page, by 0.35. It is faded out by 0.4.
        p.With(held with { X = Lerp(held.X, 520, away), Y = Lerp(held.Y, held.Y - 120, away), Rotation = held.Rotation + 200 * away, Alpha = 1 - Span(t, 0.3f, 0.4f) });
        var proud = Hold(t, 0.35f, 0.5f, 0.85f, 1);
        p.Eyes = EyeLook.Happy;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.6f * proud;
        p.Y = Hop(t, 0.45f, 0.7f, 45);
        p.Squash = HopSquash(t, 0.45f, 0.7f, 0.1f) + 0.05f * Wobble(t, 0.72f, 2, 6);
        p.Blush = 0.5f + 0.4f * proud;
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60 + 15) * MathF.PI / 180;
            var s = Span(t, 0.4f + i * 0.04f, 0.85f + i * 0.02f);
            p.With(new Effect(EffectKind.Star, 240 + MathF.Cos(a) * 190, 480 + MathF.Sin(a) * 220, 1.3f * Bump(s, 0, 1), 1, 90 * s));
        }
        return p;
    }

    private static Pose Shower(float t)
    {
        var p = new Pose();
        var lift = Hold(t, 0, 0.2f, 0.8f, 0.92f);
        p.ArmL = p.ArmR = Lerp(10, 165, lift);
        var pour = Hold(t, 0.25f, 0.35f, 0.7f, 0.8f);
        // The fur gets wet while the water pours and stays so to the end; ShakeDry begins fully
        // wet and so continues from there.
        p.Wet = Span(t, 0.3f, 0.6f);
        p.Eyes = pour > 0.2f ? EyeLook.Squeeze : EyeLook.Open;
        p.Mouth = pour > 0.2f ? MouthLook.Grin : MouthLook.Oh;
        p.MouthOpen = 0.3f + 0.4f * pour;
        p.Squash = 1 - 0.06f * lift + 0.06f * pour * MathF.Sin(t * 30);
        p.LookUp = 0.5f * lift * (1 - pour);
        p.EarL = p.EarR = -20 * pour;
        var top = Rig.HeadTop(p);
        if (lift > 0.01f)
        {
            p.With(new Item(ItemKind.Bucket, top.X + 20, top.Y - 30 - 20 * lift, 50 * pour, 1.3f, lift, pour));
        }
        for (var i = 0; i < 10; i++)
        {
            // Each drop falls three times over the sequence, and offsets of a tenth spread the ten
            // drops evenly over the fall. The opacity is tied to pour, so the stream fades in and
            // out with the bucket.
            var s = (t * 3 + i / 10f) % 1;
            if (pour > 0.1f)
            {
                p.With(new Effect(EffectKind.Drop, 100 + i * 30 + 10 * MathF.Sin(i * 3), 300 + 380 * s, 0.9f, pour * (1 - s * 0.5f)));
            }
        }
        return p;
    }

    private static Pose ShakeDry(float t)
    {
        var p = new Pose();
        var shake = Hold(t, 0, 0.08f, 0.7f, 0.85f);
        // Nine swings to each side. The yaw runs half a radian ahead of the tilt and the squash at
        // double speed, so the parts do not move as one; shake brings all three back to rest by
        // 0.85.
        p.Tilt = 12 * MathF.Sin(t * 9 * Tau) * shake;
        p.Yaw = 20 * MathF.Sin(t * 9 * Tau + 0.5f) * shake;
        p.Squash = 1 + 0.06f * MathF.Sin(t * 18 * Tau) * shake;
        p.Wet = 1 - Span(t, 0, 0.8f);
        p.Eyes = t > 0.8f ? EyeLook.Happy : EyeLook.Squeeze;
        p.Mouth = MouthLook.Grin;
        p.MouthOpen = 0.5f * shake;
        p.EarL = p.EarR = 25 * MathF.Sin(t * 9 * Tau) * shake;
        p.ArmL = p.ArmR = 30 + 30 * shake;
        for (var i = 0; i < 10; i++)
        {
            var a = (i * 36 + 10) * MathF.PI / 180;
            var s = (t * 2.5f + i * 0.13f) % 1;
            if (shake > 0.2f)
            {
                // The angle a is in radians, and times 57 it is nearly in degrees, so each drop is
                // turned to suit its direction from the body. Drops fly outwards and fade on the
                // way.
                p.With(new Effect(EffectKind.Drop, 240 + MathF.Cos(a) * (170 + 90 * s), 480 + MathF.Sin(a) * (200 + 80 * s), 0.8f, shake * (1 - s), a * 57 + 90));
            }
        }
        if (t > 0.8f)
        {
            p.With(new Effect(EffectKind.Sparkle, 350, 320, Bump(t, 0.8f, 1.05f) * 1.3f));
        }
        return p;
    }

    private static Pose Shampoo(float t)
    {
        var p = new Pose();
        var squeeze = Hold(t, 0, 0.15f, 0.3f, 0.4f);
        var lather = Hold(t, 0.38f, 0.45f, 0.85f, 0.95f);
        var rub = MathF.Sin(t * 10 * Tau);
        // The right arm has two jobs: it holds the bottle up until 0.4 and then rubs. The left arm
        // only rubs, with the opposite sign, so the hands move against each other.
        p.ArmR = squeeze > 0 && t < 0.4f ? Lerp(10, 160, squeeze) : Lerp(10, 150 + 10 * rub, lather);
        p.ArmL = Lerp(10, 150 - 10 * rub, lather);
        p.Eyes = t > 0.38f ? EyeLook.Closed : EyeLook.Open;
        p.LookUp = 0.6f * squeeze;
        p.PupilY = squeeze;
        p.Mouth = MouthLook.Open;
        p.MouthOpen = 0.2f + 0.4f * lather;
        p.Squash = 1 + 0.03f * rub * lather;
        p.Blush = 0.7f;
        var top = Rig.HeadTop(p);
        if (t < 0.42f)
        {
            var hand = Rig.Hand(p, false);
            p.With(new Item(ItemKind.ShampooBottle, hand.X, hand.Y - 30, 180 * squeeze, 1, 1 - Span(t, 0.36f, 0.42f)));
        }
        var foam = Span(t, 0.3f, 0.8f);
        for (var i = 0; i < 7; i++)
        {
            // Puffs appear one after the other from left to right: at foam 0.5 the product is 3.5,
            // so the first four show. At 1 it is 7 and all seven are there.
            if (foam * 7 > i)
            {
                var x = top.X - 90 + i * 30;
                // Half a sine wave arches the foam over the head, with the middle puff 40 higher
                // than the outer ones. Rinse starts from the same places, so change both together.
                var y = top.Y + 20 - MathF.Sin(i / 6f * MathF.PI) * 40 + 4 * rub * lather;
                p.With(new Effect(EffectKind.Foam, x, y, 1.1f, 1));
            }
        }
        for (var i = 0; i < 4; i++)
        {
            var s = (t * 2 + i / 4f) % 1;
            if (lather > 0.3f)
            {
                p.With(new Effect(EffectKind.Bubble, 160 + i * 55, top.Y - 30 - 120 * s, 0.7f, lather * Bump(s, 0, 1)));
            }
        }
        return p;
    }

    private static Pose Rinse(float t)
    {
        var p = new Pose();
        // Read from the untouched pose on purpose of place: the foam starts where Shampoo leaves
        // it and ignores the later hop. It is gone by 0.6, before the hop begins at 0.62.
        var top = Rig.HeadTop(p);
        var slide = Span(t, 0.05f, 0.6f);
        p.Eyes = t < 0.6f ? EyeLook.Squeeze : EyeLook.Happy;
        p.Mouth = MouthLook.Grin;
        p.MouthOpen = 0.4f;
        p.Wet = 1 - Span(t, 0.5f, 0.9f);
        p.ArmL = p.ArmR = 40 + 30 * Bump(t, 0.6f, 1);
        p.Y = Hop(t, 0.62f, 0.85f, 40);
        p.Squash = HopSquash(t, 0.62f, 0.85f, 0.08f);
        for (var i = 0; i < 7; i++)
        {
            var x = top.X - 90 + i * 30;
            // The square makes the foam gather speed as it slides: 105 down at half way and 420 at
            // the end. Meanwhile the puffs spread from the middle one, shrink and fade.
            var y = top.Y + 20 - MathF.Sin(i / 6f * MathF.PI) * 40 + 420 * slide * slide;
            p.With(new Effect(EffectKind.Foam, x + (i - 3) * 20 * slide, y, 1.1f * (1 - 0.4f * slide), 1 - slide));
        }
        for (var i = 0; i < 8; i++)
        {
            var s = (t * 2.5f + i / 8f) % 1;
            // The first factor ends the water between 0.5 and 0.7, as the pet opens its eyes; the
            // second fades each drop as it falls, so its jump back to the top is not seen at the
            // bottom.
            p.With(new Effect(EffectKind.Drop, 120 + i * 34, 260 + 400 * s, 0.8f, (1 - Span(t, 0.5f, 0.7f)) * (1 - s)));
        }
        if (t > 0.6f)
        {
            var s = Span(t, 0.6f, 1);
            p.With(new Effect(EffectKind.Star, 130, 300, Bump(s, 0, 1) * 1.4f, 1, 90 * s));
            p.With(new Effect(EffectKind.Star, 360, 360, Bump(s, 0.1f, 1) * 1.1f, 1, -90 * s));
        }
        return p;
    }
}
