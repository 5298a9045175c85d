using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Pet;
using PlushPals.Props;

namespace PlushPals.PetScene;

// The props of each product: which pet state shows each, what hides it, and their timing.
public static partial class GameScene
{
    /// <summary>A food item: shown by a state when the cake is as thick as it stands for.</summary>
    private sealed record Food(string Picture, PlayerState Show, PlayerState[] Hide, float DelayStart, float MoveTime, float DelayHide, int Thick, bool ColorHide);

    /// <summary>A toy that plays during one state, with sounds at offsets from its appearance.</summary>
    private sealed record Toy(string Picture, PlayerState During, float DelayStart, float MoveTime, (string Sound, float At)[] Sounds);

    private static readonly PlayerState[] Idles = [PlayerState.idle1, PlayerState.idle2, PlayerState.idle3];
    private static readonly PlayerState[] CakeEaten = [PlayerState.cake50, PlayerState.cake80, PlayerState.cake100, PlayerState.action7];

    private static Food[] FoodsOf(ProductKind kind) => kind switch
    {
        // The bread plate waits by the pet while it eats and fades once it is done.
        ProductKind.Standard => [new("bread_1", PlayerState.action1, Idles, 0.3f, 0f, 0.2f, 0, true)],
        // Each layer appears as it is added and stays until the cake is eaten (or a new one is begun).
        ProductKind.Cake =>
        [
            new("cake_1", PlayerState.action6, CakeEaten, 1.2f, 0f, 0f, 1, true),
            new("cake_2", PlayerState.mianbao, CakeEaten, 1.2f, 0f, 0f, 2, true),
            new("cake_3", PlayerState.mianbao, CakeEaten, 1.2f, 0f, 0f, 3, true),
        ],
        _ => [],
    };

    private static Toy[] ToysOf(ProductKind kind) => kind switch
    {
        ProductKind.Standard =>
        [
            new("toy_ball", PlayerState.action5, 0.2f, 3.0f, [("boing", 1.2f)]),
            new("toy_drum", PlayerState.action6, 0f, 3.3f, []),
        ],
        ProductKind.Toy =>
        [
            new("toy_car", PlayerState.action5, 0.3f, 3.0f, [("whoosh", 0.05f), ("boing", 1.6f)]),
            new("toy_top", PlayerState.action6, 0.2f, 3.0f, [("twinkle", 0.3f)]),
        ],
        _ => [],
    };

    /// <summary>The bath curtain closes near the end of its action; behind it the pet idles in its own two states.</summary>
    private const float CurtainDelay = 1.4f;
    private static readonly PlayerState[] BehindCurtain = [PlayerState.idle1_2, PlayerState.idle3_2, PlayerState.action2];

    private static void BuildProps(ProductKind kind, string productDir, PlayerAniController player)
    {
        var art = PropArt.Load(productDir);
        var props = new GameObject("Props");
        foreach (var food in FoodsOf(kind))
        {
            if (PropObject(props, art, food.Picture) is not { } item) continue;
            props.AddComponent<BreadItem>(b =>
            {
                b.playerControl = player;
                b.ChildItem = item;
                b.ChildAni = item.GetComponent<Animator>();
                b.ShowAniType = food.Show;
                b.HideAniType = food.Hide.ToList();
                b.DelayStart = food.DelayStart;
                b.MoveTime = food.MoveTime;
                b.DelayHide = food.DelayHide;
                b.breadThick = food.Thick;
                b.isColorHide = food.ColorHide;
            });
        }
        foreach (var toy in ToysOf(kind))
        {
            if (PropObject(props, art, toy.Picture) is not { } item) continue;
            var clips = toy.Sounds.Select(s => Sound(productDir, s.Sound)).ToList();
            AddToy(props, player, item, toy, clips);
        }
        if (kind == ProductKind.Bath)
        {
            // The duck first: the closed curtain hides it.
            if (PropObject(props, art, "duck", startActive: true) is { } duck)
            {
                var button = duck.AddComponent<Button>(b =>
                {
                    b.Layer = WidgetLayer.World;
                    b.Size = duck.GetComponent<Image>()!.Size * 0.8f;
                });
                var item = duck.AddComponent<ItemDuck>(d =>
                {
                    d.anim = duck.GetComponent<Animator>();
                    d.audioSource = duck.AddComponent<AudioSource>();
                    d.audioChip = Sound(productDir, "quack");
                });
                button.Clicked += item.ButtonTouch;
            }
            if (PropObject(props, art, "curtain") is { } curtain)
                props.AddComponent<ItemChuanglian>(c =>
                {
                    c.playerControl = player;
                    c.ChildItem = curtain;
                    c.ShowAniType = PlayerState.action2;
                    c.HideAniType = Enum.GetValues<PlayerState>().Except(BehindCurtain).ToList();
                    c.DelayStart = CurtainDelay;
                });
        }
    }

    /// <summary>Adds the toy; a sound whose file is missing is left out with its offset.</summary>
    private static void AddToy(GameObject props, PlayerAniController player, GameObject item, Toy toy, List<AudioClip?> clips)
    {
        var present = clips.Where(c => c != null).Cast<AudioClip>().ToList();
        var offsets = toy.Sounds.Where((_, i) => clips[i] != null).Select(s => s.At).ToList();
        props.AddComponent<MoveItems2>(m =>
        {
            m.playerControl = player;
            m.ChildItem = item;
            m.ChildAni = item.GetComponent<Animator>();
            m.CurrentAniType = toy.During;
            m.DelayStart = toy.DelayStart;
            m.MoveTime = toy.MoveTime;
            m.SetClips(present, offsets);
        });
    }

    /// <summary>The prop's picture on the world layer at its place, with its "Play" move; hidden unless asked.</summary>
    private static GameObject? PropObject(GameObject parent, IReadOnlyDictionary<string, PropPicture> art, string name, bool startActive = false)
    {
        if (!art.TryGetValue(name, out var prop) || prop.Picture == null)
        {
            Log.Warning($"prop {name} has no picture; left out");
            return null;
        }
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(prop.Centre, 0f);
        go.AddComponent<Image>(i =>
        {
            i.Picture = prop.Picture;
            i.Size = prop.Size;
            i.Layer = WidgetLayer.World;
            i.RaycastTarget = false;
        });
        var animator = go.AddComponent<Animator>();
        if (prop.Play != null) animator.AddClip("Play", prop.Play);
        go.SetActive(startActive);
        return go;
    }
}
