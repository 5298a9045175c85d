namespace PlushPals.ContentGen.Pet;

public enum EyeLook { Open, Happy, Squeeze, Closed, Wide }

public enum MouthLook { Smile, Open, Oh, Frown, Chew, Grin }

public enum ItemKind
{
    Bread, Strawberry, Cupcake, Duck, Ball, Drum, Stick, BubbleWand, ChefHat, Bowl, Whisk, CakeLayer, PipingBag,
    CakePlate, Sponge, Towel, Bucket, ShampooBottle, Fork, Curtain,
}

public enum EffectKind { Sparkle, Heart, Note, Zzz, Bubble, Star, Sweat, Crumb, Drop, Foam, Question, Swish }

/// <summary>Something the pet holds or uses, in design-space pixels.</summary>
public readonly record struct Item(ItemKind Kind, float X, float Y, float Rotation = 0, float Scale = 1, float Alpha = 1, float Amount = 1, int Count = 1);

/// <summary>A small decoration around the pet, in design-space pixels.</summary>
public readonly record struct Effect(EffectKind Kind, float X, float Y, float Size = 1, float Alpha = 1, float Rotation = 0);

/// <summary>The whole character at one instant; every frame of every state is one pose.</summary>
public struct Pose()
{
    /// <summary>Offset of the feet from their rest point (negative Y is up).</summary>
    public float X = 0, Y = 0;
    /// <summary>Above 1 squashes (wider, shorter), below 1 stretches; area is kept.</summary>
    public float Squash = 1;
    /// <summary>Lean of the body around the feet, degrees, positive leans right.</summary>
    public float Tilt = 0;
    /// <summary>Turn about the vertical axis, degrees: 0 faces the viewer, 180 shows the back.</summary>
    public float Yaw = 0;
    /// <summary>Face features shift: -1 looks down, 1 looks up.</summary>
    public float LookUp = 0;
    public float PupilX = 0, PupilY = 0;
    public EyeLook Eyes = EyeLook.Open;
    /// <summary>0 closed, 1 fully open; only for the open look.</summary>
    public float EyeOpen = 1;
    public MouthLook Mouth = MouthLook.Smile;
    public float MouthOpen = 0;
    /// <summary>Ear rotations in degrees, positive tips outwards.</summary>
    public float EarL = 0, EarR = 0;
    /// <summary>Arm angles in degrees from hanging down: 90 points sideways, 170 straight up, negative crosses the belly.</summary>
    public float ArmL = 10, ArmR = 10;
    public float FootL = 0, FootR = 0;
    public float Blush = 0.45f;
    /// <summary>How lively the friend's own moving detail is (the quills, the tail, the long ears): 0 at rest, 1 at a giggle.</summary>
    public float Flair = 0;
    /// <summary>Turns of that detail's own swing so far; whole turns over a loop, so a looping state's last frame leads into its first.</summary>
    public float Clock = 0;
    public float Wet = 0;
    public List<Item>? Items = null;
    public List<Effect>? Effects = null;
    /// <summary>Items drawn behind the body (e.g. a prop the pet stands behind is in Items).</summary>
    public List<Item>? BackItems = null;

    public Pose With(Item item)
    {
        (Items ??= []).Add(item);
        return this;
    }

    public Pose With(Effect effect)
    {
        (Effects ??= []).Add(effect);
        return this;
    }
}
